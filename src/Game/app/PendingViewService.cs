using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>Before the view framework and bundles exist: requests are logged; nothing is shown or loaded.</summary>
public sealed class PendingViewService : IViewService
{
    private readonly List<string> _requested = new();

    public IReadOnlyList<string> Requested => _requested;

    public void ShowView(string path, Action<object?> callback)
    {
        _requested.Add(path);
        Log.Warning($"ShowView '{path}': no view framework yet.");
    }

    public void LoadPrefab(string pfbPath, Action<SceneObject?> act)
    {
        Log.Error("找不到该资源：" + pfbPath);
        act(null);
    }

    public void RemoveView(string path)
    {
    }

    public void InitToast()
    {
    }
}
