/*
 * Tests routines: iterator methods that a component starts and the engine resumes according to
 * what they yield. Steps is the common routine, logging the frame number before and after one
 * wait, so that the log shows both order and timing. The tests cover the kinds of wait, nesting,
 * stopping, exceptions and a routine that switches off its own object. Runner is an empty owner,
 * and DoneLater is a request that a test completes by hand.
 */
using System.Collections;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;

namespace CubeLane.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Component
    {
    }

    private sealed class DoneLater : AsyncRequest
    {
        public bool Done { get; set; }

        public override bool IsDone => Done;
    }

    /// <summary>
    /// The yielded object decides when the end entry appears; null means the next frame. Names keep
    /// several routines apart in one log.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object? wait, string name)
    {
        log.Add($"{name}:begin@{Time.FrameCount}");
        yield return wait;
        log.Add($"{name}:end@{Time.FrameCount}");
    }

    [Fact]
    public void Yield_null_runs_to_the_first_yield_at_once_and_resumes_next_frame()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("R").AddComponent<Runner>();
        var log = new List<string>();
        runner.StartRoutine(Steps(log, null, "a"));
        // The begin entry is there before any tick, since StartRoutine runs the body up to its
        // first yield. The first ticked frame is also number 0, hence "end@0" below.
        Assert.Equal(new[] { "a:begin@0" }, log);
        host.TickFrames(1);
        Assert.Equal(new[] { "a:begin@0", "a:end@0" }, log);
    }

    [Fact]
    public void Each_wait_kind_resumes_at_its_time()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("R").AddComponent<Runner>();
        var log = new List<string>();
        var flag = false;
        var request = new DoneLater();
        // Stopping game time separates the two clocks: after 0.2 s the real-time wait of 0.1 s is
        // over, while the scaled one has not moved.
        Time.TimeScale = 0f;
        runner.StartRoutine(Steps(log, new WaitSeconds(0.1f), "scaled"));
        runner.StartRoutine(Steps(log, new WaitRealSeconds(0.1f), "real"));
        runner.StartRoutine(Steps(log, new WaitUntil(() => flag), "until"));
        runner.StartRoutine(Steps(log, request, "request"));

        host.TickSeconds(0.2f);
        Assert.Contains(log, e => e.StartsWith("real:end", StringComparison.Ordinal));
        Assert.DoesNotContain(log, e => e.StartsWith("scaled:end", StringComparison.Ordinal));

        // With time running, the flag raised and the request done, the three remaining routines
        // have what they wait for.
        Time.TimeScale = 1f;
        flag = true;
        request.Done = true;
        host.TickSeconds(0.2f);
        Assert.Contains(log, e => e.StartsWith("scaled:end", StringComparison.Ordinal));
        Assert.Contains(log, e => e.StartsWith("until:end", StringComparison.Ordinal));
        Assert.Contains(log, e => e.StartsWith("request:end", StringComparison.Ordinal));
    }

    [Fact]
    public void End_of_frame_wait_resumes_in_the_same_frame_after_late_update()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var recorder = new CallbackRecorder { Journal = journal };
        new SceneObject("R").AddComponent(recorder);
        // Gets Awake, OnEnable and Start out of the way, so that the journal of frame 1 holds just
        // the entries under test.
        host.TickFrames(1);
        journal.Clear();
        recorder.OnUpdateHook = self =>
        {
            self.OnUpdateHook = null;
            self.StartRoutine(Steps(journal, WaitEndOfFrame.Instance, "eof"));
        };
        host.TickFrames(1);
        // The routine begins inside Update and ends after LateUpdate with the same frame number,
        // so the wait does not slip into the next frame.
        Assert.Equal(new[] { "r.Update", "eof:begin@1", "r.LateUpdate", "eof:end@1" }, journal);
    }

    [Fact]
    public void Nested_routines_run_inline_and_a_routine_can_wait_for_another()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("R").AddComponent<Runner>();
        var log = new List<string>();

        IEnumerator Outer()
        {
            log.Add("outer:1");
            // Yielding an enumerator runs it as part of this routine, and Outer goes on in the
            // very frame where it ends: inner:end and other:begin both show frame 0.
            yield return Steps(log, null, "inner");
            log.Add("outer:2");
            var other = runner.StartRoutine(Steps(log, new WaitSeconds(0.1f), "other"));
            // Yielding a started routine waits until that one has finished, so "outer:3" must
            // follow "other:end".
            yield return other;
            log.Add("outer:3");
        }

        runner.StartRoutine(Outer());
        host.TickSeconds(0.5f);
        Assert.Equal(new[] { "outer:1", "inner:begin@0", "inner:end@0", "outer:2", "other:begin@0", "other:end@3", "outer:3" }, log);
    }

    [Fact]
    public void Stop_one_stop_all_and_stop_on_deactivation()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("R");
        var runner = obj.AddComponent<Runner>();
        var log = new List<string>();
        // The three routines are stopped in three ways, and each has already logged its begin
        // entry inside StartRoutine.
        var a = runner.StartRoutine(Steps(log, null, "a"));
        runner.StopRoutine(a);
        runner.StartRoutine(Steps(log, null, "b"));
        runner.StopAllRoutines();
        runner.StartRoutine(Steps(log, null, "c"));
        obj.SetActive(false);
        // Activating the object again must not revive "c"; deactivation ended it for good.
        obj.SetActive(true);
        host.TickFrames(2);

        Assert.Equal(new[] { "a:begin@0", "b:begin@0", "c:begin@0" }, log);
        // A routine that was stopped counts as finished, even though its body never reached the
        // end.
        Assert.True(a.IsFinished);
    }

    [Fact]
    public void A_throwing_routine_stops_alone()
    {
        using var host = new HeadlessHost();
        var runner = new SceneObject("R").AddComponent<Runner>();
        var log = new List<string>();

        IEnumerator Bad()
        {
            yield return null;
            throw new InvalidOperationException("bad");
        }

        var bad = runner.StartRoutine(Bad());
        // Started after the failing routine and due in the same frame, so its end entry shows that
        // the exception stayed with the other one.
        runner.StartRoutine(Steps(log, null, "good"));
        host.TickFrames(2);
        Assert.True(bad.IsFinished);
        Assert.Contains("good:end@0", log);
    }

    /// <summary>
    /// Deactivating the object stops its routines while one of them is still executing. The two
    /// cases cover what the body does next: return at once, or yield again and ask to be resumed.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_routine_that_disables_its_own_object_and_ends_or_yields_stops_without_breaking_the_frame(bool endsAtOnce)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("R");
        var runner = obj.AddComponent<Runner>();
        var log = new List<string>();

        IEnumerator HideThenEnd()
        {
            yield return null;
            obj.SetActive(false);
            if (!endsAtOnce)
            {
                yield return null;
                log.Add("resumed after hiding");
            }
        }

        var hiding = runner.StartRoutine(HideThenEnd());
        var other = new SceneObject("O").AddComponent<Runner>();
        // Runs on another object and needs several more frames, so its end entry shows that the
        // frame loop kept working.
        other.StartRoutine(Steps(log, new WaitSeconds(0.1f), "other"));
        host.TickSeconds(0.5f);

        // Finished in both cases: either the body ended, or deactivation stopped it at its second
        // yield.
        Assert.True(hiding.IsFinished);
        Assert.DoesNotContain("resumed after hiding", log);
        Assert.Contains(log, l => l.StartsWith("other:end@", StringComparison.Ordinal));
    }
}
