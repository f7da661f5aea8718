using CubeLane.App;
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Game.Tests.Bridge;
using CubeLane.Game.Tests.Views;
using CubeLane.Play;
using CubeLane.UI.Framework;
using CubeLane.UI.Launch;
using CubeLane.UI.Main;

namespace CubeLane.Game.Tests.Screens;

/// <summary>The real game scene from its first frame, with the native stand-in and the backend in this process.</summary>
public class StartupToMainScreenTests
{
    /// <summary>The game scene from content, its views from content/views as the bundles would hand them over.</summary>
    private static (GameApplication App, ViewLoader Loader) StartGame(LiveScene live)
    {
        var content = live.App.BuildGame(pools: true);
        return (GameApplication.Instance!, content.Views);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Start_up_passes_the_launch_screen_and_reaches_the_main_screen_and_the_first_round(bool earnMode)
    {
        using var live = new LiveScene(earnMode, buildObjects: false);
        var (app, loader) = StartGame(live);

        HotUpdate? launch = null;
        Assert.True(live.WaitUntil(() => (launch ??= app.mHotUpdate as HotUpdate) != null));
        Assert.True(live.WaitUntil(() => app.mMainPanel is MainPanel, 30));
        live.Settle();
        Assert.True(live.WaitUntil(() => GameSys.Instance?.CtrlCube != null, 10));

        var main = (MainPanel)app.mMainPanel!;
        Assert.True(live.WaitUntil(() => launch!.IsGone, 10), "the launch screen never gave way");
        Assert.Null(app.mHotUpdate);
        Assert.Null(loader.GetView(GameApplication.LoadingPanelName));
        Assert.Same(main, loader.GetView(GameApplication.MainPanelName));
        Assert.True(main.SceneObject.ActiveInHierarchy);
        Assert.Equal(earnMode, main.isOpenEarnMoney);
        Assert.Equal(earnMode, main.listCtrlGos.TrueForAll(c => c.ActiveSelf));
        Assert.Equal(app.HttpTarget, app.HttpTimesRec);
        Assert.Same(main, GameSys.Instance!.MainScreen);
        Assert.False(GameSys.Instance.IsGameOver);
    }

    [Fact]
    public void The_launch_screen_gives_way_only_once_the_main_screen_shows_its_counters_over_the_first_board()
    {
        using var live = new LiveScene(earnMode: true, buildObjects: false);
        var (app, _) = StartGame(live);
        HotUpdate? launch = null;
        Assert.True(live.WaitUntil(() => (launch ??= app.mHotUpdate as HotUpdate) != null));
        var launchObject = launch!.SceneObject;
        var startBackground = app.mBg!;

        // Until the launch screen is in, the start-up background is the same sky, not a flash of another colour.
        Assert.Same(BackgroundSprites.All()[BackgroundSprites.HouseSkyIndex], startBackground.GetComponent<Image>()!.Sprite);

        // Frame by frame: the main screen comes up under the launch screen, which stays until all is drawn.
        var coveredWhenMainAppeared = false;
        var mainSeen = false;
        var hidEarly = false;
        var gone = live.WaitUntil(() =>
        {
            if (!mainSeen && app.mMainPanel is MainPanel { SceneObject.ActiveInHierarchy: true } main)
            {
                mainSeen = true;

                // Covered means on top: a touch on a main-screen button lands on the launch screen instead.
                var settings = ((RectTransform)main.Transform.Find("Top/BtnSetting")!).WorldRect.Center;
                var top = EventSystem.Current.RaycastTop(settings)?.Graphic.Transform;
                coveredWhenMainAppeared = launchObject.ActiveInHierarchy && startBackground.ActiveSelf && top != null && top.IsChildOf(launchObject.Transform);
            }

            hidEarly |= !launch.IsGone && !launchObject.ActiveInHierarchy;
            return launch.IsGone;
        }, 30);

        Assert.False(hidEarly, "the launch screen hid before it was done");
        Assert.True(gone, "the launch screen never gave way");
        Assert.True(mainSeen);
        Assert.True(coveredWhenMainAppeared, "the main screen showed before the launch screen was done with it");
        var shown = (MainPanel)app.mMainPanel!;
        Assert.True(shown.IsShown);
        Assert.True(GameRoot.Instance!.HasStartedRound);
        Assert.NotNull(GameSys.Instance!.CtrlCube);
        Assert.Equal(ViewUtils.GetMoneyStr(0, true, true), shown.txtMoney!.Value);
        Assert.False(launchObject.ActiveInHierarchy);
        Assert.False(startBackground.ActiveSelf);
    }

    [Fact]
    public void The_agreement_path_takes_the_launch_screen_out_of_the_view_cache()
    {
        using var scene = new GameViewScene();
        scene.Host.TickFrames(2);
        var app = scene.Application;
        app.OnCubeSkinLoaded();
        scene.Host.TickFrames(2);
        var launch = Assert.IsType<HotUpdate>(app.mHotUpdate);
        Assert.Same(launch, scene.Loader.GetView(GameApplication.LoadingPanelName));

        launch.SureBtnClicked();
        scene.Host.TickFrames(1);

        Assert.True(launch.IsGone);
        Assert.Null(app.mHotUpdate);
        Assert.False(scene.Loader.IsLoadingView(GameApplication.LoadingPanelName));

        // A later hand-off finds nothing; showing the launch screen again loads a fresh one.
        app.ReceiveHttpCallBack();
        app.OnCubeSkinLoaded();
        scene.Host.TickFrames(2);
        var again = Assert.IsType<HotUpdate>(app.mHotUpdate);
        Assert.NotSame(launch, again);
        Assert.True(again.SceneObject.ActiveSelf);
    }
}
