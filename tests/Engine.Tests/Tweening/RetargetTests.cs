/*
 * Checks that a kept tween or sequence can be given new ends and restarted instead of being built
 * again. The tests run a first flight, move the value by hand, call Retarget on the children and
 * then Restart on their owner. Two of them play a freshly built twin beside the kept one and
 * compare the two after every frame. Auto-kill has to be off, or the first run could not be
 * restarted once it ended.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.Engine.Tests.Tweening;

public class RetargetTests : TweenTestBase
{
    private float _kept;
    private float _fresh;

    /// <summary>
    /// Both moves last one second, so the sequence takes two; the children are handed out because
    /// Retarget is called on them, not on the sequence.
    /// </summary>
    private Sequence Flight(Func<float> get, Action<float> set, float first, float second, out ValueTweener<float> a, out ValueTweener<float> b)
    {
        a = Tween.To(get, set, first, 1f);
        b = Tween.To(get, set, second, 1f);
        return Tweens.Sequence().Append(a).Append(b);
    }

    /// <summary>Steps both values together and requires the same value after every frame.</summary>
    private void RunSame(float seconds)
    {
        // Rounding matters because the float quotient may fall just under a whole number, and a
        // bare cast would then drop a frame.
        for (var i = 0; i < (int)MathF.Round(seconds / 0.05f); i++)
        {
            Host.Tick(0.05f);
            Assert.Equal(_fresh, _kept);
        }
    }

    [Theory]
    [InlineData(3f, 10f, -4f, 2.5f)]
    [InlineData(0.7f, -2f, 6f, 0f)]
    [InlineData(1.2f, 5f, 5f, -1f)]
    public void A_kept_sequence_of_retargeted_moves_restarted_plays_as_a_new_one_from_where_the_value_is(float stopAt, float first, float second, float from)
    {
        var kept = Flight(() => _kept, v => _kept = v, 1f, 2f, out var a, out var b).SetAutoKill(false);
        var moved = 0;
        kept.OnComplete(() => moved++);

        // The first run ends or is stopped part way; then the kept one goes again to new ends from a new place.
        Run(stopAt);
        kept.Pause();
        _kept = from;
        a.Retarget(first);
        b.Retarget(second);
        kept.Restart();
        // No frame has run yet, so this shows that Restart itself does not throw the value back to
        // the first run's start.
        Assert.Equal(from, _kept);

        _fresh = from;
        var fresh = Flight(() => _fresh, v => _fresh = v, first, second, out _, out _);
        RunSame(2.5f);

        Assert.Equal(second, _kept);
        Assert.True(kept.IsActive);
        Assert.False(fresh.IsActive);
        // A stop at 3 is past the two-second end, so completion fires in both runs; stops at 0.7
        // and 1.2 leave only the second.
        Assert.Equal(stopAt >= 2f ? 2 : 1, moved);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void A_relative_end_is_taken_from_the_start_read_at_the_restart()
    {
        var move = Tween.To(() => _kept, v => _kept = v, 2f, 1f).SetRelative().SetAutoKill(false);
        Run(1.5f);
        Assert.Equal(2f, _kept);

        _kept = 10f;
        // The new end is an offset too: 10 read at the restart plus 3 gives 13, not 2 + 3.
        move.Retarget(3f).Restart();
        Run(1.5f);

        Assert.Equal(13f, _kept);
    }

    [Fact]
    public void Restarting_a_kept_retargeted_sequence_allocates_nothing()
    {
        var kept = Flight(() => _kept, v => _kept = v, 1f, 2f, out var a, out var b).SetAutoKill(false);
        Run(2.5f);
        // Read after a full first run, so that building and first playing the sequence are not
        // counted.
        var before = GC.GetAllocatedBytesForCurrentThread();

        for (var flight = 0; flight < 3; flight++)
        {
            a.Retarget(flight);
            b.Retarget(-flight);
            kept.Restart();
            Run(2.5f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last pass has flight = 2, so the second move ends at -2.
        Assert.Equal(-2f, _kept);
    }

    [Theory]
    [InlineData(0.4f, 3f, -2f, 1.5f)]
    [InlineData(1.2f, -1f, 0.5f, -4f)]
    public void A_kept_sequence_with_a_retargeted_jump_restarted_hops_as_a_new_one_from_where_the_transform_is(float stopAt, float x, float z, float fromZ)
    {
        var keptBody = new SceneObject("Kept").Transform;
        var freshBody = new SceneObject("Fresh").Transform;
        var hop = keptBody.TweenJump(new Vector3(1f, 1f, 1f), 2f, 3, 1f).SetEase(Ease.OutSine);
        var kept = Tweens.Sequence().Append(hop).SetEase(Ease.OutSine).SetAutoKill(false);

        // The first jump ends or is stopped part way; then the kept one goes again to a new end from a new place.
        Run(stopAt);
        kept.Pause();
        var from = new Vector3(x, 0.5f, fromZ);
        keptBody.Position = from;
        hop.Retarget(new Vector3(x, 1f, z));
        kept.Restart();
        Assert.Equal(from, keptBody.Position);

        freshBody.Position = from;
        // The twin needs the same ease on both the hop and the sequence, since the frames are
        // compared exactly.
        Tweens.Sequence().Append(freshBody.TweenJump(new Vector3(x, 1f, z), 2f, 3, 1f).SetEase(Ease.OutSine)).SetEase(Ease.OutSine);
        for (var i = 0; i < 30; i++)
        {
            Host.Tick(0.05f);
            Assert.Equal(freshBody.Position, keptBody.Position);
        }

        Assert.Equal(new Vector3(x, 1f, z), keptBody.Position);
        Assert.True(kept.IsActive);
        Assert.Empty(Warnings);
    }
}
