/*
 * Drives the start-up requests through errors and silence by advancing the host's clock. Loading
 * sends the four earn-off requests, Fail or Reply answers one of them, and Sent tells how often a
 * path has gone out. A failed or unanswered request is sent again after RetryDelaySeconds, until
 * MaxRetries is used up and the launch screen reports a network failure. Replies are counted once
 * per path, and the end of loading stops further sending.
 */
using CubeLane.App;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

/// <summary>Start-up GETs that fail or never answer: retried a few seconds apart, then the launch screen's reconnect box.</summary>
public sealed class StartupRetryTests
{
    private static readonly string[] Paths =
    {
        Constant.SigninData, Constant.GetAppadTypeWeight, Constant.GetCoinOutputRange, Constant.GetGoodsList,
    };

    /// <summary>
    /// Leaves the four requests sent once and unanswered, so the answer timeout is already running
    /// when a test begins.
    /// </summary>
    private static StartupScene Loading(AppTestHost app)
    {
        var scene = new StartupScene(app);
        app.Host.TickFrames(3);
        scene.Application.bIsOpenEarnUI = false;
        scene.Application.InitDataManager(null);
        return scene;
    }

    /// <summary>
    /// Counts the first send as well as the repeats, so 1 means that nothing has been retried.
    /// </summary>
    private static int Sent(StartupScene scene, string path) => scene.Gets.Count(g => g.Path == path);

    /// <summary>
    /// Delivers the error through the same callback the native side uses; the path in url tells
    /// which request failed.
    /// </summary>
    private static void Fail(StartupScene scene, string path) =>
        scene.Http.HttpGetErrorCallBack($"{{\"url\":\"{path}\",\"status\":-1,\"error\":\"HTTP 500\"}}");

    [Fact]
    public void A_failing_request_is_sent_again_three_times_a_few_seconds_apart_then_the_reconnect_box_shows()
    {
        using var app = new AppTestHost();
        var scene = Loading(app);

        for (var attempt = 1; attempt <= StartupRequests.MaxRetries; attempt++)
        {
            Assert.Equal(attempt, Sent(scene, Constant.GetGoodsList));
            Fail(scene, Constant.GetGoodsList);
            // Stops half a second before the retry is due to show that it is not sent early; the
            // next second carries the clock half a second past it.
            app.Host.TickSeconds(StartupRequests.RetryDelaySeconds - 0.5f);
            Assert.Equal(attempt, Sent(scene, Constant.GetGoodsList));
            app.Host.TickSeconds(1f);
        }

        // One first send plus the retries. The box appears only when the last of these fails too,
        // which is why the failure count is still 0 here.
        Assert.Equal(1 + StartupRequests.MaxRetries, Sent(scene, Constant.GetGoodsList));
        Assert.Equal(0, scene.Views.Launch.NetworkFailures);
        Fail(scene, Constant.GetGoodsList);
        Assert.Equal(1, scene.Views.Launch.NetworkFailures);
        Assert.True(scene.Application.IsDealLoading);

        // The box stays up; nothing more is sent until the player asks, and then all start over.
        app.Host.TickSeconds(60f);
        Assert.Equal(1 + StartupRequests.MaxRetries, Sent(scene, Constant.GetGoodsList));
        // Sign-in was never answered either, but after 60 seconds it has still gone out once: the
        // box halts the other requests' timeouts as well.
        Assert.Equal(1, Sent(scene, Constant.SigninData));
        Assert.Equal(1, scene.Views.Launch.NetworkFailures);
    }

    [Fact]
    public void A_request_with_no_answer_in_20_seconds_is_sent_again_and_its_answers_count_once()
    {
        using var app = new AppTestHost();
        var scene = Loading(app);
        app.Host.TickSeconds(StartupRequests.AnswerTimeoutSeconds - 1f);
        Assert.Equal(1, Sent(scene, Constant.GetGoodsList));

        // Completes the timeout, then waits out the retry delay; the extra 0.1 keeps the check off
        // the exact boundary.
        app.Host.TickSeconds(1f + StartupRequests.RetryDelaySeconds + 0.1f);
        Assert.True(Sent(scene, Constant.GetGoodsList) == 2, "the unanswered request was not sent again");

        // The late answer of the first and the answer of the second: one path, counted once.
        scene.Reply(Constant.GetGoodsList);
        scene.Reply(Constant.GetGoodsList);
        scene.Reply(Constant.SigninData);
        scene.Reply(Constant.GetAppadTypeWeight);
        // Four replies have arrived but for three paths. If the duplicate counted, the total would
        // reach 4 and loading would end without the coin range.
        Assert.True(scene.Application.IsDealLoading, "loading ended with a path still missing");

        scene.Reply(Constant.GetCoinOutputRange);
        Assert.False(scene.Application.IsDealLoading);
        Assert.Equal(1, scene.Views.Launch.Ended);
        Assert.Equal(Paths.Length, scene.Application.HttpTimesRec);
    }

    [Fact]
    public void Once_loading_has_ended_nothing_is_retried()
    {
        using var app = new AppTestHost();
        var scene = Loading(app);
        foreach (var path in Paths)
        {
            scene.Reply(path);
        }

        var sent = scene.Gets.Count;
        // Three full timeouts would expose a timer that was left running after the last reply.
        app.Host.TickSeconds(3 * StartupRequests.AnswerTimeoutSeconds);

        Assert.Equal(sent, scene.Gets.Count);
        Assert.Equal(0, scene.Views.Launch.NetworkFailures);
    }

    [Fact]
    public void A_request_that_answers_between_failures_stops_its_retries()
    {
        using var app = new AppTestHost();
        var scene = Loading(app);
        Fail(scene, Constant.SigninData);
        app.Host.TickSeconds(StartupRequests.RetryDelaySeconds + 0.1f);
        Assert.Equal(2, Sent(scene, Constant.SigninData));

        scene.Reply(Constant.SigninData);
        // The other three paths stay silent and may be retried meanwhile, so the checks look at
        // the answered path and at the count of 1.
        app.Host.TickSeconds(2 * StartupRequests.AnswerTimeoutSeconds);

        Assert.Equal(2, Sent(scene, Constant.SigninData));
        Assert.Equal(1, scene.Application.HttpTimesRec);
    }
}
