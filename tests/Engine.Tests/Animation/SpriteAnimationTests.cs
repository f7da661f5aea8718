/*
 * Checks SpriteAnimation's frame timing, and how a looping run differs from a one-shot when the
 * frames are used up. The object is set up while inactive, then activated and played, and the host
 * is ticked in 0.05 second steps.
 */
using CubeLane.Engine.Animation;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Animation;

public sealed class SpriteAnimationTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(true, 1.3f, true, 1)]
    [InlineData(false, 1.1f, false, 3)]
    public void Frames_advance_at_the_rate_and_a_one_shot_ends_once_and_hides(bool loop, float seconds, bool stillPlaying, int expectedFrame)
    {
        var obj = new SceneObject("fx");
        obj.SetActive(false);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var animation = obj.AddComponent<SpriteAnimation>();
        animation.Frames.AddRange(Enumerable.Range(0, 4).Select(i => Sprite.Whole(new Texture(2, 2, $"f{i}"), $"f{i}")));
        animation.FramesPerSecond = 4f;
        animation.Loop = loop;
        var completions = 0;
        obj.SetActive(true);
        animation.Play(() => completions++);
        Assert.Same(animation.Frames[0], renderer.Sprite);

        for (var i = 0; i < (int)MathF.Round(seconds / 0.05f); i++)
        {
            _host.Tick(0.05f);
        }

        Assert.Equal(stillPlaying, animation.IsPlaying);
        Assert.Equal(expectedFrame, animation.CurrentFrame);
        Assert.Equal(loop ? 0 : 1, completions);
        Assert.Equal(loop, renderer.Enabled);
    }
}
