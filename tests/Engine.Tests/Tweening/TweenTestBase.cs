/*
 * Hooks a static log event for the length of one test, lets derived tests move time through Run,
 * and on Dispose unhooks the listener and sets the static time scale back to 1, so that neither
 * carries over into the next test.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;

namespace CubeLane.Engine.Tests.Tweening;

/// <summary>A fresh headless host per test, with the log's errors collected.</summary>
public abstract class TweenTestBase : IDisposable
{
    private readonly Action<string, string, LogType> _listener;

    protected TweenTestBase()
    {
        Host = new HeadlessHost();
        _listener = (message, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception)
            {
                Errors.Add(message);
            }

            if (type == LogType.Warning)
            {
                Warnings.Add(message);
            }
        };
        Log.MessageReceivedThreaded += _listener;
    }

    protected HeadlessHost Host { get; }

    protected List<string> Errors { get; } = new();

    protected List<string> Warnings { get; } = new();

    /// <summary>Ticks frames of exactly <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    protected void Run(float seconds, float step = 0.05f)
    {
        // Rounding matters because a float quotient such as 0.3 / 0.05 can land just under a whole
        // number, and truncating it would lose a frame.
        var frames = (int)MathF.Round(seconds / step);
        for (var i = 0; i < frames; i++)
        {
            Host.Tick(step);
        }
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= _listener;
        Time.TimeScale = 1f;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
