/*
 * Opens, finds and closes views by name through ViewLoader, which is the Views service cast to its
 * concrete type. When another service is installed the cast gives null, and each method falls back
 * in its own way: a log line, a neutral value, or the plain IViewService call.
 */
using CubeLane.Engine.Core;
using CubeLane.UI.Framework;

namespace CubeLane.App;

/// <summary>Views by name, through the view loader (<see cref="Views"/>).</summary>
public sealed partial class GameApplication
{
    /// <summary>The view loader, or null while a test or tool has put another view service in.</summary>
    public ViewLoader? ViewLoader => Views as ViewLoader;

    public int mPopNum => ViewLoader?.mPopNum ?? 0;

    public void ShowDataView(string path, object? data = null, Action? finish = null)
    {
        if (ViewLoader is { } loader)
        {
            loader.ShowDataView(path, data, finish);
        }
        else
        {
            // Here finish is not called, so a caller waiting on it gets no signal.
            Log.Warning($"ShowDataView '{path}': no view loader.");
        }
    }

    public void ShowCbView(string path, object? data, Action<UIView>? callback, Action? finish)
    {
        if (ViewLoader is { } loader)
        {
            loader.ShowCbView(path, data, callback, finish);
        }
        else
        {
            Log.Warning($"ShowCbView '{path}': no view loader.");
        }
    }

    public void ShowView(string path, Action<UIView?>? callback)
    {
        if (ViewLoader is { } loader)
        {
            loader.ShowView(path, callback);
        }
        else
        {
            // The service's view reaches the callback as null when it is not a UIView, so
            // callbacks must accept null.
            Views.ShowView(path, view => callback?.Invoke(view as UIView));
        }
    }

    public UIView? GetView(string path) => ViewLoader?.GetView(path);

    public bool IsLoadingView(string path) => ViewLoader?.IsLoadingView(path) ?? false;

    public void CloseAllViewWithoutMain() => ViewLoader?.CloseAllViewWithoutMain();

    public void GetPanel(string path, Action<SceneObject?> act, Transform? parent = null)
    {
        if (ViewLoader is { } loader)
        {
            loader.GetPanel(path, act, parent);
        }
        else
        {
            // Answers at once with null, before GetPanel returns, so the caller still gets its
            // reply.
            act(null);
        }
    }

    public void ShowViewPanel(string pfbName, Action<SceneObject?> act) => GetPanel(pfbName, act);
}
