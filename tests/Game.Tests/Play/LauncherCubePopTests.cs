/*
 * Plays one LauncherCubePop beside a plain chain of tweens on a second object and compares the two
 * scales after each frame, so the chain is the measure of correct timing. The same pop object is
 * played repeatedly, which also covers what it might carry over from a finished or stopped play.
 * PlayScene supplies the host whose frames drive the tweens, so nothing moves until a test ticks
 * it.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>The launcher cube's kept pop moves like the chain of new tweens it replaces, started in or out of the tween pass.</summary>
public sealed class LauncherCubePopTests
{
    /// <summary>
    /// The three tweens last 0.35 + 0.1 + 0.1 = 0.55 seconds, and each round must end at scale one,
    /// so these frames have to cover that plus the start delay and the held ends.
    /// </summary>
    private const int PopFrames = 24;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_pop_scales_frame_by_frame_as_three_new_tweens_chained_on_completion_do(bool startedInTheTweenPass)
    {
        using var play = new PlayScene();
        var pop = new LauncherCubePop();
        var kept = new SceneObject("Kept").Transform;
        var fresh = new SceneObject("Fresh").Transform;

        for (var round = 0; round < 3; round++)
        {
            void Start()
            {
                kept.LocalScale = Vector3.Zero;
                fresh.LocalScale = Vector3.Zero;
                pop.Play(kept);
                NewChain(fresh);
            }

            if (startedInTheTweenPass)
            {
                // Start then runs from inside the tween update, where a first step taken a frame
                // early or late would show as a mismatch.
                Tweens.DelayedCall(0.01f, Start);
            }
            else
            {
                Start();
            }

            var still = 0;
            for (var frame = 0; frame < PopFrames; frame++)
            {
                play.Host.TickFrames(1);
                Assert.True(fresh.LocalScale == kept.LocalScale, $"pop {round}, frame {frame}: {kept.LocalScale} against {fresh.LocalScale}");
                still += fresh.LocalScale == new Vector3(1.1f) || fresh.LocalScale == new Vector3(0.9f) ? 1 : 0;
            }

            // Each step's end holds for a frame before the next moves; without that the comparison proves little.
            Assert.Equal(2, still);
            Assert.Equal(Vector3.One, kept.LocalScale);
            Assert.Null(pop.Cube);
        }
    }

    [Fact]
    public void A_pop_stopped_halfway_leaves_the_cube_as_it_is_and_killing_the_cubes_tweens_later_spares_the_kept_pop()
    {
        using var play = new PlayScene();
        var pop = new LauncherCubePop();
        var first = new SceneObject("First").Transform;
        first.LocalScale = Vector3.Zero;
        pop.Play(first);
        play.Host.TickFrames(4);
        Assert.Same(first, pop.Cube);
        pop.Stop();
        var halfway = first.LocalScale;
        play.Host.TickFrames(20);
        Assert.Equal(halfway, first.LocalScale);
        Assert.Equal(0, Tweens.Kill(first));

        var second = new SceneObject("Second").Transform;
        second.LocalScale = Vector3.Zero;
        pop.Play(second);
        play.Host.TickFrames(PopFrames);
        Assert.Equal(0, Tweens.Kill(second));
        // The pop has since run to its end on the second cube, so a link to the first that
        // outlived Stop would show here.
        Assert.Equal(halfway, first.LocalScale);
        Assert.Equal(Vector3.One, second.LocalScale);
    }

    /// <summary>The pop as new tweens: each link made in the one before's completion.</summary>
    private static void NewChain(Transform cube) =>
        cube.TweenScale(new Vector3(1.1f), 0.35f).OnComplete(() =>
            cube.TweenScale(new Vector3(0.9f), 0.1f).OnComplete(() =>
                cube.TweenScale(Vector3.One, 0.1f)));
}
