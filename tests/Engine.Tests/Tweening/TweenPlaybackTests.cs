/*
 * Checks the life of a single tween: start, delay, pause, loops, completion, kill and the
 * callbacks along the way. A test tweens a local variable through a getter and a setter, advances
 * the clock with Run or Host.Tick, and compares the variable with the value worked out from
 * elapsed time. Linear easing is set wherever a value part way is checked. Tweens die on
 * completion by default, so tests that go on using a finished tween turn auto-kill off first.
 */
using System.Collections;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.Engine.Tests.Tweening;

public class TweenPlaybackTests : TweenTestBase
{
    [Fact]
    public void A_tween_reaches_its_end_and_is_killed_with_callbacks_in_order()
    {
        var value = 0f;
        var journal = new List<string>();
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear)
            .OnStart(() => journal.Add("start"))
            .OnUpdate(() => journal.Add("update"))
            .OnStepComplete(() => journal.Add("step"))
            .OnComplete(() => journal.Add("complete"))
            .OnKill(() => journal.Add("kill"));

        Run(0.5f);
        Assert.Equal(5f, value, 3);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, tween.ElapsedPercentage(), 3);

        Run(0.6f);
        Assert.Equal(10f, value, 4);
        Assert.False(tween.IsActive);
        Assert.Equal("start", journal[0]);
        // The number of updates depends on the frames, so only the tail is compared: the last
        // frame updates, then reports the step, the completion and the kill in that order.
        Assert.Equal(new[] { "update", "step", "complete", "kill" }, journal.TakeLast(4));
    }

    [Fact]
    public void Unscaled_tweens_run_while_the_time_scale_is_zero()
    {
        var scaled = 0f;
        var unscaled = 0f;
        Tween.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;

        Run(0.5f);

        // Both tweens saw the same frames; with the scale at zero the scaled one gained no time at
        // all.
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 3f)]
    public void Kill_with_complete_lands_on_the_end_value(bool complete, float expected)
    {
        // At 0.3 the value is 3. Completing jumps it to 10 and fires OnComplete, while a plain
        // kill leaves it at 3 and fires nothing.
        var value = 0f;
        var completed = false;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        Run(0.3f);

        tween.Kill(complete);
        // Runs on after the kill to show that nothing moves the value any more.
        Run(0.5f);

        Assert.Equal(expected, value, 3);
        Assert.Equal(complete, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Kill_with_complete_lands_a_delayed_tween_that_never_started_on_its_end()
    {
        var target = SceneObject.Create("box").Transform;
        target.TweenLocalMove(new Vector3(4, 0, 0), 1f).SetDelay(5f);
        Run(0.1f);

        // The five-second delay has hardly begun, yet completing still writes the end position.
        // The result counts the tweens killed.
        Assert.Equal(1, Tweens.Kill(target, complete: true));

        Assert.Equal(new Vector3(4, 0, 0), target.LocalPosition);
    }

    /// <summary>
    /// Restart ends on the end value. Yoyo ends at the start after an even number of loops and at
    /// the end after an odd one. Incremental carries on from the last end, so three loops of 10
    /// reach 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 10f, 3)]
    [InlineData(LoopType.Yoyo, 2, 0f, 2)]
    [InlineData(LoopType.Yoyo, 3, 10f, 3)]
    [InlineData(LoopType.Incremental, 3, 30f, 3)]
    public void Loops_end_where_their_type_says(LoopType type, int loops, float end, int steps)
    {
        var value = 0f;
        var stepCount = 0;
        var tween = Tween.To(() => value, v => value = v, 10f, 0.5f).SetEase(Ease.Linear)
            .SetLoops(loops, type).OnStepComplete(() => stepCount++);

        Run(0.5f * loops + 0.2f);

        Assert.Equal(end, value, 3);
        Assert.Equal(steps, stepCount);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_yoyo_runs_back_on_the_second_loop()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);

        Run(1.25f);
        // A quarter of the way back from 10 is 7.5; one second later, a quarter of the third loop,
        // running forward again, gives 2.5.
        Assert.Equal(7.5f, value, 3);
        Run(1f);
        Assert.Equal(2.5f, value, 3);
        Run(20f);
        Assert.True(Tweens.System.ActiveCount == 1);
    }

    [Fact]
    public void Large_frames_cross_several_loops_and_count_every_step()
    {
        var value = 0f;
        var steps = 0;
        Tween.To(() => value, v => value = v, 1f, 0.1f).SetEase(Ease.Linear).SetLoops(5).OnStepComplete(() => steps++);

        // Two frames of 0.3 cover the 0.5 that five loops take, so steps have to be counted for
        // each loop crossed; one per frame would give 2.
        Host.Tick(0.3f);
        Host.Tick(0.3f);

        Assert.Equal(5, steps);
        Assert.Equal(1f, value, 4);
    }

    [Fact]
    public void Delay_holds_the_start_and_the_start_value_is_read_when_it_ends()
    {
        var value = 0f;
        var started = false;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

        Run(0.4f);
        // Changed during the delay on purpose. The start is read at 0.5, so at 1.0 the tween is
        // half way from 2 to 10, which is 6; a start read at creation would give 5.
        value = 2f;
        Assert.False(started);

        Run(0.6f);
        Assert.True(started);
        Assert.Equal(6f, value, 3);
    }

    [Fact]
    public void Pause_play_restart_and_rewind()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        Run(0.5f);
        tween.Pause();
        Run(0.5f);
        Assert.Equal(5f, value, 3);
        Assert.False(tween.IsPlaying);

        tween.Play();
        Run(0.6f);
        Assert.Equal(10f, value, 3);
        // With auto-kill off, a finished tween stays active and complete but no longer plays, so
        // it can be restarted.
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);

        tween.Restart();
        // Restart and Rewind both write the start value at once; Restart goes on playing, Rewind
        // stays stopped.
        Assert.Equal(0f, value, 3);
        Run(0.2f);
        Assert.Equal(2f, value, 3);

        tween.Rewind();
        Assert.Equal(0f, value, 3);
        Assert.False(tween.IsPlaying);

        // Goto takes a time in seconds and sets the value without a frame: 0.75 of the way to 10.
        tween.Goto(0.75f);
        Assert.Equal(7.5f, value, 3);
    }

    [Fact]
    public void A_tween_created_paused_waits_for_play()
    {
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f).Paused();
        Run(1f);
        Assert.Equal(0f, value);
        tween.Play();
        Run(1f);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_tween_goes_on()
    {
        var value = 0f;
        var completed = false;
        Tween.To(() => value, v => value = v, 1f, 0.5f)
            .OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completed = true);

        Run(1f);

        Assert.True(completed);
        Assert.Equal(1f, value);
        Assert.Contains(Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Number_tweens_of_every_kind_land_on_their_ends()
    {
        var i = 0;
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var color = CubeLane.Engine.Rendering.Color.Black;
        Tween.To(() => i, x => i = x, 7, 0.5f);
        Tween.To(() => v2, x => v2 = x, new Vector2(1, 2), 0.5f);
        Tween.To(() => v3, x => v3 = x, new Vector3(1, 2, 3), 0.5f);
        Tween.To(() => color, x => color = x, CubeLane.Engine.Rendering.Color.White, 0.5f);

        Run(0.6f);

        // Compared without tolerance: the last frame must write the exact end, not a value close
        // to it.
        Assert.Equal(7, i);
        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(new Vector3(1, 2, 3), v3);
        Assert.Equal(CubeLane.Engine.Rendering.Color.White, color);
    }

    [Fact]
    public void Relative_and_from_tweens()
    {
        var a = 5f;
        var b = 5f;
        // The end is an offset here, so 5 + 2 = 7.
        Tween.To(() => a, v => a = v, 2f, 0.5f).SetRelative();
        // From swaps the ends: the value jumps to 0 during this call, before any frame, and runs
        // back to the 5 it held, passing 2.5 half way.
        Tween.To(() => b, v => b = v, 0f, 0.5f).SetEase(Ease.Linear).From();
        Assert.Equal(0f, b);

        Run(0.25f);
        Assert.Equal(2.5f, b, 3);
        Run(0.5f);

        Assert.Equal(7f, a, 4);
        Assert.Equal(5f, b, 4);
    }

    [Fact]
    public void A_routine_can_wait_for_a_tween()
    {
        var owner = SceneObject.Create("owner").AddComponent<RoutineHost>();
        var value = 0f;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.5f);
        // A value the tween cannot produce, so it stands for a routine that has not resumed yet.
        var seenAtResume = -1f;
        owner.StartRoutine(WaitFor(tween, () => seenAtResume = value));

        Run(0.3f);
        Assert.Equal(-1f, seenAtResume);
        Run(0.5f);

        // The routine resumes only after the end value was written, so it sees exactly 1.
        Assert.Equal(1f, seenAtResume);
    }

    [Fact]
    public void Custom_eases_drive_the_progress()
    {
        var value = 0f;
        Tween.To(() => value, v => value = v, 10f, 1f).SetEase(t => t * t * t);

        Run(0.5f);

        // Half the time gives 0.5 cubed, 0.125, and an eighth of 10 is 1.25.
        Assert.Equal(1.25f, value, 3);
    }

    [Fact]
    public void Callbacks_may_start_new_tweens_and_kill_their_own()
    {
        var first = 0f;
        var second = 0f;
        Tween? killed = null;
        // Adds a tween while the system is in the middle of updating its tweens, so the running
        // pass has to cope with the new one.
        Tween.To(() => first, v => first = v, 1f, 0.2f)
            .OnComplete(() => Tween.To(() => second, v => second = v, 1f, 0.2f));
        // The callback first runs on a later frame, when the variable has been assigned. The
        // five-second length means only the kill can end this tween within the test.
        killed = Tween.To(() => 0f, _ => { }, 1f, 5f).OnUpdate(() => killed!.Kill());

        Run(0.6f);

        Assert.Equal(1f, second);
        Assert.False(killed.IsActive);
        Assert.Equal(0, Tweens.System.ActiveCount);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The wait suspends the routine, so the action runs on resume and not when the routine is
    /// started.
    /// </summary>
    private static IEnumerator WaitFor(Tween tween, Action after)
    {
        yield return tween.WaitForCompletion();
        after();
    }

    /// <summary>
    /// Gives the test a component on a scene object to start its routine from.
    /// </summary>
    private sealed class RoutineHost : Component
    {
    }
}
