/*
 * Exercises two timers: TimerSvc, a component that runs delayed tasks, and NuvelTimer, a shared
 * timer whose subscribed events report updates, completion and kills. Every test opens an
 * AppTestHost first and then moves time by ticking its frames or seconds, so nothing waits on the
 * wall clock. Callbacks count their calls into locals, and the asserts compare those counts with
 * LiveEvents, the events the timer still holds.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Timers;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

public class TimerTests
{
    private static TimerSvc NewTimerSvc()
    {
        var svc = new SceneObject("GameApplication").AddComponent<TimerSvc>();
        svc.InitSvc();
        return svc;
    }

    [Fact]
    public void One_shot_task_fires_once_at_or_after_its_delay_with_its_id()
    {
        using var app = new AppTestHost();
        var svc = NewTimerSvc();
        app.Host.TickFrames(1);
        var fired = new List<(int Id, float At)>();
        // Two frames must fall short of the 100 ms and the third must reach it, so the asserts
        // below depend on the host's frame length as well as on the timer.
        var id = svc.AddTimeTask(tid => fired.Add((tid, Time.RealtimeSinceStartup)), 100, TimeUnit.Millisecond, 1);
        var addedAt = Time.RealtimeSinceStartup;

        app.Host.TickFrames(2);
        Assert.Empty(fired);
        app.Host.TickFrames(1);
        Assert.Single(fired);
        // Ten more frames would show a repeat, since the last argument of AddTimeTask asked for
        // one run.
        app.Host.TickFrames(10);

        var (firedId, at) = Assert.Single(fired);
        Assert.Equal(id, firedId);
        // The 1e-4 absorbs float rounding in the difference of two clock readings.
        Assert.True(at - addedAt >= 0.1f - 1e-4f);
        Assert.Same(svc, TimerSvc.Instance);
    }

    [Fact]
    public void Deleted_task_never_fires()
    {
        using var app = new AppTestHost();
        var svc = NewTimerSvc();
        var fired = 0;
        var id = svc.AddTimeTask(_ => fired++, 0.05, TimeUnit.Second, 1);
        svc.DelTask(id);
        app.Host.TickFrames(10);
        Assert.Equal(0, fired);
    }

    /// <summary>
    /// Start is not called here: subscribing alone puts the event in LiveEvents, and the next frame
    /// completes and removes it.
    /// </summary>
    [Fact]
    public void Negative_span_completes_at_the_next_walk()
    {
        using var app = new AppTestHost();
        var completed = 0;
        NuvelTimer.instance.Subscribe(-5, false, (int)TimeEventType.IngoreTimeScale).OnComplete(_ => completed++);
        Assert.Single(NuvelTimer.instance.LiveEvents);

        app.Host.TickFrames(1);
        Assert.Equal(1, completed);
        Assert.Empty(NuvelTimer.instance.LiveEvents);
        app.Host.TickFrames(3);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// With true as second argument the first is a point in time, in seconds, rather than a span.
    /// No frame is ticked, so the completion has to happen inside Start, after the callback is
    /// attached.
    /// </summary>
    [Fact]
    public void Absolute_time_already_past_completes_at_once()
    {
        using var app = new AppTestHost();
        var completed = 0;
        var past = TimeUtility.nowToTimestamp - 100;
        NuvelTimer.instance.Subscribe(past, true, (int)TimeEventType.RealServerTime).OnComplete(_ => completed++).Start();
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// A span of 3 gives four updates, 3, 2, 1 and 0, because both ends are reported. The 150
    /// frames run well past the span, so an extra update or a second completion would show.
    /// </summary>
    [Fact]
    public void Updates_come_once_per_interval_then_the_event_completes()
    {
        using var app = new AppTestHost();
        var updates = new List<int>();
        var completed = 0;
        NuvelTimer.instance.Subscribe(3, false, (int)TimeEventType.IngoreTimeScale)
            .OnUpdate(e => updates.Add(e.surplusTimeRound))
            .OnComplete(_ => completed++)
            .Start();

        for (var i = 0; i < 30 * 5; i++)
        {
            app.Host.TickFrames(1);
        }

        Assert.Equal(1, completed);
        Assert.Equal(new[] { 3, 2, 1, 0 }, updates);
        Assert.Empty(NuvelTimer.instance.LiveEvents);
    }

    [Fact]
    public void Killing_twice_runs_the_kill_callback_once()
    {
        using var app = new AppTestHost();
        var kills = 0;
        var completed = 0;
        var ev = NuvelTimer.instance.Subscribe(10, false, (int)TimeEventType.IngoreTimeScale)
            .OnComplete(_ => completed++)
            .OnKill(_ => kills++)
            .Start();
        // The id is copied while the event is alive, because a pooled event gets another id when
        // it is reused.
        var id = ev.id;

        NuvelTimer.instance.Kill(id);
        NuvelTimer.instance.Kill(id);
        ev.Kill();
        // Running past the 10-second span makes the zero completions below meaningful.
        app.Host.TickSeconds(11);

        Assert.Equal(1, kills);
        Assert.Equal(0, completed);
        Assert.Empty(NuvelTimer.instance.LiveEvents);
    }

    [Fact]
    public void Game_time_events_freeze_while_the_time_scale_is_zero()
    {
        using var app = new AppTestHost();
        var gameDone = 0;
        var realDone = 0;
        NuvelTimer.instance.Subscribe(1, false, (int)TimeEventType.Time).OnComplete(_ => gameDone++).Start();
        NuvelTimer.instance.Subscribe(1, false, (int)TimeEventType.IngoreTimeScale).OnComplete(_ => realDone++).Start();
        Time.TimeScale = 0f;

        // Two seconds exceed both one-second spans, so the scale alone explains why one event is
        // still waiting.
        app.Host.TickSeconds(2);
        Assert.Equal(0, gameDone);
        Assert.Equal(1, realDone);

        Time.TimeScale = 1f;
        app.Host.TickSeconds(1.2f);
        Assert.Equal(1, gameDone);
    }

    [Fact]
    public void A_failing_callback_ends_only_its_own_event()
    {
        using var app = new AppTestHost();
        var otherUpdates = 0;
        NuvelTimer.instance.Subscribe(5, false, (int)TimeEventType.IngoreTimeScale)
            .OnUpdate(_ => throw new InvalidOperationException("boom"))
            .Start();
        NuvelTimer.instance.Subscribe(5, false, (int)TimeEventType.IngoreTimeScale)
            .OnUpdate(_ => otherUpdates++)
            .Start();

        app.Host.TickSeconds(2.5f);

        Assert.Single(NuvelTimer.instance.LiveEvents);
        // By 2.5 seconds the surviving event has reported 5, 4 and 3, hence at least three
        // updates, and its 5-second span still keeps it live.
        Assert.True(otherUpdates >= 3);
    }

    [Fact]
    public void Single_kills_the_other_events_with_the_same_callback()
    {
        using var app = new AppTestHost();
        var done = 0;
        // Both events must share this one delegate, since Single matches on the callback; two
        // separate lambdas would not compare equal.
        Action<TimeEvent> onDone = _ => done++;
        NuvelTimer.instance.Subscribe(1, false, (int)TimeEventType.IngoreTimeScale).OnComplete(onDone).Start();
        NuvelTimer.instance.Subscribe(1, false, (int)TimeEventType.IngoreTimeScale).OnComplete(onDone).Start().Single();

        app.Host.TickSeconds(2);

        Assert.Equal(1, done);
    }

    [Fact]
    public void Pooled_events_are_reused_with_fresh_ids()
    {
        using var app = new AppTestHost();
        var first = NuvelTimer.instance.Subscribe(0, false, (int)TimeEventType.IngoreTimeScale).OnComplete(_ => { });
        // Copied before the reuse: afterwards first and second are the same object, so first.id
        // would already show the new id.
        var firstId = first.id;
        app.Host.TickFrames(1);
        var second = NuvelTimer.instance.Subscribe(0, false, (int)TimeEventType.IngoreTimeScale);
        Assert.Same(first, second);
        Assert.Equal(firstId + 1, second.id);
    }

    [Fact]
    public void Server_offset_follows_the_server()
    {
        using var app = new AppTestHost();
        var timer = NuvelTimer.instance;
        Assert.Equal(0, timer.serverTimeDiff);
        // The server time goes in as milliseconds and the offset comes out in seconds: 60,000
        // becomes 60.
        timer.SetServerTime(TimeUtility.nowToTimestampMS + 60_000);
        Assert.Equal(60, timer.serverTimeDiff);
        Assert.Equal(TimeUtility.nowToTimestamp + 60, timer.serverTime);
    }
}
