/*
 * Drives the launch screen while the goods list request fails or stays unanswered, up to the
 * reconnect box and on to the main screen. A fault set on the backend shapes the answers, Sent
 * counts the recorded requests, and CurrentTip tells which message is up. Clearing the fault has
 * to come before the reconnect click, or the new request would meet it again.
 */
using CubeLane.App;
using CubeLane.Backend.Faults;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.UI.Launch;

namespace CubeLane.Game.Tests.Integration;

/// <summary>The shipped launch screen when a start-up request cannot get through: never a frozen bar.</summary>
public sealed class StartupReconnectTests
{
    /// <summary>
    /// Null until the application and its launch screen exist, which lets the waits poll it from
    /// the first frame.
    /// </summary>
    private static HotUpdate? Launch(IntegrationScene scene) => GameApplication.Instance?.mHotUpdate as HotUpdate;

    private static int Sent(IntegrationScene scene, string path) =>
        scene.Live.Calls("HttpGet").Count(c => (string)c.Args[1] == path);

    [Fact]
    public void A_request_that_keeps_failing_is_retried_then_the_reconnect_box_shows_and_its_retry_reaches_the_main_screen()
    {
        using var scene = new IntegrationScene();
        scene.Live.Backend.Faults.Set(Constant.GetGoodsList, FaultRule.HttpError);

        Assert.True(scene.WaitUntil(() => Launch(scene)?.CurrentTip == LaunchTip.NetworkFailure, 60), "the reconnect box never showed");
        var launch = Launch(scene)!;
        // The first request plus its retries; the box may show only after all of them have failed.
        Assert.Equal(1 + StartupRequests.MaxRetries, Sent(scene, Constant.GetGoodsList));
        Assert.Null(scene.Application.mMainPanel);
        Assert.True(launch._networkTip!.ActiveInHierarchy, "the box does not say the server was not reached");
        Assert.False(launch._reconnectTip!.ActiveSelf);
        var reconnect = launch._btnReconnect!.GetComponent<Button>()!;
        Assert.True(reconnect.SceneObject.ActiveInHierarchy);

        scene.Live.Backend.Faults.Clear(Constant.GetGoodsList);
        reconnect.Click();

        scene.ReachMainScreen();
        // One more than before: the click sent a single new request, and that one succeeded.
        Assert.Equal(2 + StartupRequests.MaxRetries, Sent(scene, Constant.GetGoodsList));
    }

    [Fact]
    public void A_request_that_never_answers_is_sent_again_every_20_seconds_then_the_reconnect_box_shows()
    {
        using var scene = new IntegrationScene();
        scene.Live.Backend.Faults.Set(Constant.GetGoodsList, FaultRule.Delay(FaultRule.MaxDelayMs));
        Assert.True(scene.WaitUntil(() => Sent(scene, Constant.GetGoodsList) == 1, 30), "the goods list was never asked for");

        // Game time runs on far ahead of the held answers.
        for (var attempt = 1; attempt <= StartupRequests.MaxRetries; attempt++)
        {
            // Just short of the time limit the count must not have moved. The next step crosses
            // the limit and the retry delay, with 0.1 seconds to spare for the resend.
            scene.Seconds(StartupRequests.AnswerTimeoutSeconds - 0.5f);
            Assert.Equal(attempt, Sent(scene, Constant.GetGoodsList));
            scene.Seconds(0.5f + StartupRequests.RetryDelaySeconds + 0.1f);
        }

        Assert.Equal(1 + StartupRequests.MaxRetries, Sent(scene, Constant.GetGoodsList));
        // The last retry has only just gone out and is due its own full time limit, so the box
        // must not show yet.
        Assert.NotEqual(LaunchTip.NetworkFailure, Launch(scene)!.CurrentTip);
        scene.Seconds(StartupRequests.AnswerTimeoutSeconds);
        Assert.Equal(LaunchTip.NetworkFailure, Launch(scene)!.CurrentTip);
        Assert.Null(scene.Application.mMainPanel);

        scene.Live.Backend.Faults.Clear(Constant.GetGoodsList);
        Launch(scene)!._btnReconnect!.GetComponent<Button>()!.Click();

        // The held answers are still out; the main screen does not wait for them.
        Assert.True(scene.WaitUntil(() => scene.Application.mMainPanel is UI.Main.MainPanel, 30), "the main screen never showed");
    }
}
