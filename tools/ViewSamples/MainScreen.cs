using CubeLane.App;
using CubeLane.Play;
using CubeLane.UI.Launch;
using CubeLane.UI.Main;

namespace CubeLane.ViewSamples;

/// <summary>When a started game is ready for a view to be opened over it.</summary>
public static class MainScreen
{
    /// <summary>The launch screen gone, the main screen shown over the first round with its launcher cube, every start-up reply in.</summary>
    public static bool IsUp()
    {
        var app = GameApplication.Instance;
        return app is { mMainPanel: MainPanel { IsShown: true }, IsMainScreenUp: true, HttpTarget: > 0 }
            && app.HttpTimesRec >= app.HttpTarget
            && app.mHotUpdate is null or HotUpdate { IsGone: true }
            && GameSys.Instance?.CtrlCube != null;
    }
}
