/*
 * Drives the scene's frames from code, moving a manual clock along with each tick. The helpers
 * that tick by frames, seconds or condition all go through Tick with the host's frame length. The
 * pointer helpers only change the Input state, which is handed to the scene on the next tick.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Hosting;

/// <summary>Runs the frame loop with no window on a virtual clock; tests tick it and inject pointer input.</summary>
public sealed class HeadlessHost : Host
{
    public HeadlessHost(HostOptions? options = null)
        : base(WithManualClock(options ?? new HostOptions()))
    {
        // The cast holds because WithManualClock has run before the base constructor, which made
        // that clock current.
        ManualClock = (ManualClock)Core.Clock.Current;
        Screen.Width = Screen.DefaultWidth;
        Screen.Height = Screen.DefaultHeight;
    }

    public ManualClock ManualClock { get; }

    public override void Tick(float realDeltaSeconds)
    {
        // The clock moves first, so scene code reading it during this tick sees the new time.
        ManualClock.Advance(TimeSpan.FromSeconds(realDeltaSeconds));
        base.Tick(realDeltaSeconds);
    }

    public void TickFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Tick(FrameSeconds);
        }
    }

    public void TickSeconds(float seconds)
    {
        // Rounds up: at 30 frames per second, 0.05 s is 1.5 frames and ticks 2. Zero still ticks
        // one.
        var frames = (int)MathF.Ceiling(seconds / FrameSeconds);
        TickFrames(Math.Max(1, frames));
    }

    /// <summary>Ticks until the condition holds; false when it did not within the frame budget.</summary>
    public bool TickUntil(Func<bool> condition, int maxFrames = 3000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Tick(FrameSeconds);
        }

        // The last tick may have met the condition.
        return condition();
    }

    public void PointerDown(float x, float y)
    {
        Input.PointerPosition = new Vector2(x, y);
        Input.Press(0);
    }

    public void PointerMove(float x, float y) => Input.PointerPosition = new Vector2(x, y);

    public void PointerUp(float x, float y)
    {
        Input.PointerPosition = new Vector2(x, y);
        Input.Release(0);
    }

    /// <summary>Press, one frame, release, one frame.</summary>
    public void Tap(float x, float y)
    {
        PointerDown(x, y);
        TickFrames(1);
        PointerUp(x, y);
        TickFrames(1);
    }

    private static HostOptions WithManualClock(HostOptions options)
    {
        // Options with a manual clock pass unchanged, so with a null Store the base constructor
        // opens the file store, and with a null Seed it leaves Rand alone.
        if (options.Clock is ManualClock)
        {
            return options;
        }

        return options with
        {
            Store = options.Store ?? Storage.KeyValueStore.InMemory(),
            Seed = options.Seed ?? 1,
            Clock = new ManualClock(new DateTimeOffset(2026, 1, 5, 9, 0, 0, TimeSpan.Zero)),
        };
    }
}
