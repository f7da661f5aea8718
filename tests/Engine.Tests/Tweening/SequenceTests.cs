/*
 * Checks how a sequence lays its children out in time and how it plays, loops, restarts and dies
 * as one tween. Most tests build children with Number, which runs a float to 1 at an even pace,
 * and hang Mark callbacks on them. Run then moves the clock, and the journal of names and times
 * shows what fired, in which order and when. Values are read between runs to catch the state part
 * way through.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.Engine.Tests.Tweening;

public class SequenceTests : TweenTestBase
{
    /// <summary>
    /// Filled by Mark in firing order. xUnit builds a new instance of the class for each test, so
    /// it starts empty every time.
    /// </summary>
    private readonly List<(string Name, float Time)> _journal = new();

    [Fact]
    public void Append_join_insert_interval_and_callbacks_run_in_timeline_order()
    {
        float a = 0, b = 0, d = 0, e = 0;
        // A fills 0 to 1 with B beside it to 0.5, the interval reaches 1.5 where C fires, and E
        // runs from 1.5 to 2. D sits at 0.25 to 0.75 and does not move the point where E is
        // appended.
        var sequence = Tweens.Sequence()
            .Append(Number(() => a, v => a = v, 1f).OnStart(Mark("A start")).OnComplete(Mark("A end")))
            .Join(Number(() => b, v => b = v, 0.5f).OnComplete(Mark("B end")))
            .AppendInterval(0.5f)
            .AppendCallback(Mark("C"))
            .Insert(0.25f, Number(() => d, v => d = v, 0.5f).OnStart(Mark("D start")).OnComplete(Mark("D end")))
            .Append(Number(() => e, v => e = v, 0.5f).OnStart(Mark("E start")).OnComplete(Mark("E end")));
        sequence.OnComplete(Mark("sequence end"));
        Assert.Equal(2f, sequence.Duration, 4);
        // The four children are not counted on their own; the sequence is the one active tween.
        Assert.Equal(1, Tweens.System.ActiveCount);

        Run(1.2f);
        Assert.Equal(1f, a);
        Assert.Equal(0f, e);
        Run(1f);

        Assert.Equal(
            new[] { "A start", "D start", "B end", "D end", "A end", "C", "E start", "E end", "sequence end" },
            _journal.Select(j => j.Name));
        AssertAt("D start", 0.25f);
        AssertAt("B end", 0.5f);
        AssertAt("D end", 0.75f);
        AssertAt("A end", 1f);
        AssertAt("C", 1.5f);
        AssertAt("E end", 2f);
        Assert.Equal(1f, e);
        Assert.False(sequence.IsActive);
    }

    [Theory]
    [InlineData(0.35f, 0.1f, 0.1f)]
    [InlineData(0.1f, 0.2f, 0.3f)]
    [InlineData(0.7f, 0.15f, 0.05f)]
    public void The_last_child_completes_when_the_sequence_does_whatever_the_rounding(float first, float second, float third)
    {
        float v = 0;
        var completed = new List<string>();
        var sequence = Tweens.Sequence()
            .Append(Number(() => v, x => v = x, first))
            .Append(Number(() => v, x => v = x, second))
            .Append(Number(() => v, x => v = x, third).OnComplete(() => completed.Add("last")));
        sequence.OnComplete(() => completed.Add("sequence"));

        // Starts at first + second, so it ends together with the last appended child, but its
        // place comes from a separate float sum that may round differently.
        var inserted = Number(() => v, x => v = x, third).OnComplete(() => completed.Add("inserted"));
        sequence.Insert(first + second, inserted);

        Run(first + second + third + 0.5f, 1f / 30f);

        // Sorted by rank before comparing, so this checks which callbacks fired and not the order
        // they came in.
        Assert.Equal(new[] { "inserted", "last", "sequence" }, completed.OrderBy(c => c == "sequence" ? 2 : c == "last" ? 1 : 0));
        Assert.Equal(3, completed.Count);
    }

    [Fact]
    public void Each_appended_tween_starts_from_where_the_previous_one_left_off()
    {
        var box = SceneObject.Create("box").Transform;
        Tweens.Sequence()
            .Append(box.TweenLocalMoveX(1f, 1f).SetEase(Ease.Linear))
            .Append(box.TweenLocalMoveX(3f, 1f).SetEase(Ease.Linear));

        Run(1.5f);
        // The second move must read its start when it begins: half way from 1 to 3 is 2. A start
        // read at creation, 0, would give 1.5 here.
        Assert.Equal(2f, box.LocalPosition.X, 3);
        Run(0.6f);

        Assert.Equal(3f, box.LocalPosition.X, 4);
    }

    [Fact]
    public void Prepend_runs_before_everything_already_added()
    {
        float a = 0, b = 0;
        // Prepend pushes the existing child back by 0.5, so B runs 0 to 0.5 and A runs 0.5 to 1.5.
        Tweens.Sequence()
            .Append(Number(() => a, v => a = v, 1f).OnStart(Mark("A start")))
            .Prepend(Number(() => b, v => b = v, 0.5f).OnComplete(Mark("B end")));

        Run(1.6f);

        Assert.Equal(new[] { "B end", "A start" }, _journal.Select(j => j.Name));
        AssertAt("B end", 0.5f);
        Assert.Equal(1f, a);
    }

    [Fact]
    public void Restart_loops_replay_every_child_and_callback()
    {
        var value = 0f;
        var sequence = Tweens.Sequence()
            .AppendCallback(Mark("begin"))
            .Append(Number(() => value, v => value = v, 0.5f))
            .AppendCallback(Mark("end"));
        sequence.SetLoops(3, LoopType.Restart).OnStepComplete(Mark("loop"));

        Run(0.75f);
        // At 0.75 the second half-second loop is half done, which gives 0.5 only if the value went
        // back to 0 when the loop began.
        Assert.Equal(0.5f, value, 3);
        Run(1f);

        // The step callback comes after the callback appended at the end of the same loop, the
        // last loop included.
        Assert.Equal(new[] { "begin", "end", "loop", "begin", "end", "loop", "begin", "end", "loop" }, _journal.Select(j => j.Name));
        Assert.Equal(1f, value);
    }

    [Fact]
    public void An_endless_yoyo_sequence_swings_back_and_forth()
    {
        var box = SceneObject.Create("box").Transform;
        var sequence = Tweens.Sequence()
            .Append(box.TweenLocalMoveY(0.1f, 1f).SetEase(Ease.Linear))
            .Join(box.TweenScale(0.82f, 1f).SetEase(Ease.Linear));
        sequence.SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        Run(1.5f);
        // Half a second into the way back, both children are at their middle: 0.05 for the height
        // and 1 - 0.18 / 2 = 0.91 for the scale.
        Assert.Equal(0.05f, box.LocalPosition.Y, 3);
        Assert.Equal(0.91f, box.LocalScale.X, 3);
        Run(0.5f);
        Assert.Equal(0f, box.LocalPosition.Y, 3);
        Run(0.5f);

        // At 2.5 the third loop is half way up again, so the swing turned round at the bottom too.
        Assert.Equal(0.05f, box.LocalPosition.Y, 3);
        Assert.True(sequence.IsPlaying);
    }

    [Fact]
    public void A_kept_sequence_restarts_from_its_start_values()
    {
        var graphic = new FakeGraphic { Color = new CubeLane.Engine.Rendering.Color(0, 0, 0, 0.6f) };
        var panel = SceneObject.Create("View").Transform;
        var shown = 0;
        // Fade and scale take their start values from here, so both have to be zeroed before the
        // sequence first runs.
        graphic.Alpha = 0f;
        panel.LocalScale = Vector3.Zero;
        var open = Tweens.Sequence().SetAutoKill(false)
            .Append(graphic.TweenFade(0.6f, 0.2f))
            .Join(panel.TweenScale(1f, 0.2f))
            .AppendCallback(() => shown++);

        Run(0.3f);
        Assert.Equal(0.6f, graphic.Alpha, 4);
        Assert.Equal(1, shown);
        Assert.True(open.IsActive);

        open.Restart();
        // Restart writes the start values back at once, before any frame. The ends were not
        // retargeted, so the first run's starts are used again.
        Assert.Equal(0f, graphic.Alpha, 4);
        Assert.Equal(Vector3.Zero, panel.LocalScale);
        Run(0.3f);

        // The callback sits at the very end of the timeline and has to fire once more in the
        // second run.
        Assert.Equal(2, shown);
        Assert.Equal(Vector3.One, panel.LocalScale);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_finishes_every_child_and_callback()
    {
        float a = 0, b = 0;
        var sequence = Tweens.Sequence()
            .Append(Number(() => a, v => a = v, 1f))
            .AppendCallback(Mark("middle"))
            .Append(Number(() => b, v => b = v, 1f));
        sequence.SetTarget("fly").OnComplete(Mark("done"));
        Run(0.3f);

        // Only 0.3 of the two seconds has played, so completing must pass through the middle
        // callback and a child that had not begun, in timeline order, before the sequence's own
        // completion.
        Tweens.Kill("fly", complete: true);

        Assert.Equal(1f, a);
        Assert.Equal(1f, b);
        Assert.Equal(new[] { "middle", "done" }, _journal.Select(j => j.Name));
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Nested_sequences_and_child_delays_keep_their_places()
    {
        float a = 0, b = 0;
        var inner = Tweens.Sequence()
            .AppendInterval(0.25f)
            .Append(Number(() => b, v => b = v, 0.25f).OnComplete(Mark("inner B")));
        Tweens.Sequence()
            .Append(Number(() => a, v => a = v, 0.5f).SetDelay(0.5f).OnStart(Mark("A start")))
            .Append(inner)
            .OnComplete(Mark("outer"));

        Run(1.6f);

        AssertAt("A start", 0.5f);
        AssertAt("inner B", 1.5f);
        // The outer sequence ends with its last nested child, so both marks share one time.
        AssertAt("outer", 1.5f);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void A_sequence_cannot_take_a_tween_twice_or_change_after_it_started()
    {
        var value = 0f;
        var tween = Number(() => value, v => value = v, 0.5f);
        var first = Tweens.Sequence().Append(tween);
        // The tween already belongs to the first sequence, so the second one stays empty.
        var second = Tweens.Sequence().Append(tween);
        Assert.Equal(1, first.Count);
        Assert.Equal(0, second.Count);

        Run(0.1f);
        // The sequence has played by now, so this append is ignored and the length stays at 0.5,
        // with no error logged.
        first.AppendInterval(5f);

        Assert.Equal(0.5f, first.Duration, 4);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_delayed_call_is_a_killable_sequence()
    {
        var called = 0;
        Tweens.DelayedCall(0.5f, () => called++, unscaled: true);
        var killed = Tweens.DelayedCall(0.5f, () => called += 10).SetId("later");
        Tweens.Kill("later");

        Run(0.6f);

        // The killed call would have added 10, so 1 proves both that it stayed silent and that the
        // other fired once.
        Assert.Equal(1, called);
        Assert.False(killed.IsActive);
    }

    /// <summary>
    /// The even pace lets a test work out the value at any moment from elapsed time over duration.
    /// </summary>
    private static ValueTweener<float> Number(Func<float> getter, Action<float> setter, float duration) =>
        Tween.To(getter, setter, 1f, duration).SetEase(Ease.Linear);

    /// <summary>
    /// The clock is read when the callback fires, not when it is made.
    /// </summary>
    private Action Mark(string name) => () => _journal.Add((name, Time.TimeSinceStart));

    /// <summary>
    /// Looks at the first entry of that name only. A callback fires on the first frame at or after
    /// its moment, so the window reaches about 0.05 past the expected time and barely before it.
    /// </summary>
    private void AssertAt(string name, float expected)
    {
        var entry = _journal.First(j => j.Name == name);
        Assert.InRange(entry.Time, expected - 0.001f, expected + 0.051f);
    }
}
