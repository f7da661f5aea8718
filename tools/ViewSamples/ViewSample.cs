using CubeLane.App;
using CubeLane.UI.Framework;

namespace CubeLane.ViewSamples;

/// <summary>
/// One way to open a view with sample data: <see cref="Open"/> opens it as the game does, <see cref="Then"/> presses
/// what the picture is of once it is open. <see cref="View"/> is empty for what is no stacked view (a tip, a toast).
/// </summary>
public sealed record ViewSample(string Shot, string View, Action<GameApplication> Open)
{
    public Action<GameApplication>? Then { get; init; }

    /// <summary>Frames beyond the open animation before the picture (a card that turns over later).</summary>
    public int ExtraFrames { get; init; }

    /// <summary>The sample's view once it is open and on the screen; null before, and for what is no stacked view.</summary>
    public UIView? Shown(GameApplication app)
    {
        var view = View == ViewNotices.NoticePanelName ? app.mNoticePanel : View.Length > 0 ? app.GetView(View) as UIView : null;
        return view is { isOpened: true } && view.SceneObject.ActiveInHierarchy ? view : null;
    }

    /// <summary>Opened with <see cref="GameApplication.ShowDataView"/> and this data.</summary>
    public static ViewSample WithData(string shot, string view, object? data = null) => new(shot, view, app => app.ShowDataView(view, data));
}
