using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.UI.Framework;
using CubeLane.UI.Main;
using CubeLane.ViewSamples;

namespace CubeLane.Desktop.Tests;

/// <summary>Frames of the game in a window until something is so, instead of a fixed count.</summary>
internal static class WindowWaits
{
    /// <summary>The start-up replies come over real HTTP, so the frames they take depend on the machine; this is a bound, not a wait.</summary>
    public const int StartUpFrames = 3000;

    /// <summary>Frames a view may take to load from its bundle and open, or to close.</summary>
    public const int ViewFrames = 300;

    /// <summary>After the main screen is up: its own first animations and the launcher's grow-in (one second).</summary>
    public const int SettleFrames = 30;

    /// <summary>Runs the game to its main screen, then lets it settle.</summary>
    public static MainPanel RunToMainScreen(this WindowHost host)
    {
        Assert.True(host.RunUntil(MainScreen.IsUp, StartUpFrames), $"the main screen did not come up in {StartUpFrames} frames");
        host.Run(SettleFrames, null);
        return Assert.IsType<MainPanel>(GameApplication.Instance!.mMainPanel);
    }

    /// <summary>Runs until the view of that name is open and shown, then through <paramref name="openFrames"/> more for its open animation.</summary>
    public static UIView RunUntilOpen(this WindowHost host, string viewName, int openFrames)
    {
        UIView? open = null;
        Assert.True(
            host.RunUntil(() => (open = GameApplication.Instance!.GetView(viewName) as UIView) is { isOpened: true } view && view.SceneObject.ActiveInHierarchy, ViewFrames),
            $"{viewName} did not open in {ViewFrames} frames");
        host.Run(openFrames, null);
        return open!;
    }

    /// <summary>Runs until the view is off the screen: closed, its close animation over, hidden.</summary>
    public static void RunUntilClosed(this WindowHost host, UIView view) =>
        Assert.True(
            host.RunUntil(() => !EngineObject.IsAlive(view) || (!view.isOpened && view is not UIPopUpView { IsClosing: true } && !view.SceneObject.ActiveInHierarchy), ViewFrames),
            $"{view.SceneObject.Name} did not close in {ViewFrames} frames");
}
