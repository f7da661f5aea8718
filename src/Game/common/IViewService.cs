using CubeLane.Engine.Core;

namespace CubeLane.Common;

/// <summary>The view and asset facade start-up needs: plain shows by name, template copies, the toast.</summary>
public interface IViewService
{
    /// <summary>Shows the view without the display stack; the callback gets the view just before it is shown.</summary>
    void ShowView(string path, Action<object?> callback);

    /// <summary>Loads the template with this full asset name and calls back once with a copy, or null.</summary>
    void LoadPrefab(string pfbPath, Action<SceneObject?> act);

    /// <summary>Forgets a cached view, so the next show loads it anew.</summary>
    void RemoveView(string path);

    void InitToast();

    /// <summary>A sorting order over every view open now and under the next one to open.</summary>
    int SortOrderAboveStack { get; }
}
