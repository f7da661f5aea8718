/*
 * Answers round control's questions about open views and the pointer, and passes its open and
 * close requests to the view loader. The loader is looked up again on each request, so one that
 * appears or changes later is still found.
 */
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.UI.Framework;

namespace CubeLane.UI;

/// <summary>Round control's view of the display stack, through the application's view loader.</summary>
public sealed class RoundViews : IRoundViews
{
    private readonly Func<ViewLoader?> _loader;

    public RoundViews(Func<ViewLoader?>? loader = null) =>
        _loader = loader ?? (static () => GameApplication.Instance?.Views as ViewLoader);

    public bool PanelShow => UIView.TopView != null;

    public bool IsUiSelected => Scene.HasCurrent && EventSystem.Current.IsPointerOverGameObject();

    public void CloseAllViewWithoutMain() => _loader()?.CloseAllViewWithoutMain();

    public void ShowDataView(string viewName)
    {
        var loader = _loader();
        // With no loader the request is dropped with a warning, not kept for later.
        if (loader == null)
        {
            Log.Warning($"ShowDataView '{viewName}': no view loader.");
            return;
        }

        loader.ShowDataView(viewName);
    }
}
