using System.Diagnostics;
using CubeLane.Engine.Core;

namespace CubeLane.Bench.Window;

/// <summary>
/// With `--slow`: the game's log lines of each frame whose update ran over a threshold, to find what a hitch does.
/// Gathering them allocates, so the figures of such a run are not the ones to record.
/// </summary>
internal sealed class SlowFrames : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly List<string> _found = new();
    private readonly long _threshold;

    public SlowFrames(double thresholdMs)
    {
        _threshold = (long)(thresholdMs * Stopwatch.Frequency / 1000);
        Log.MessageReceivedThreaded += OnLog;
    }

    public void OnFrame(int index, SessionPhase phase, long update, long allocated)
    {
        lock (_lines)
        {
            if (update > _threshold && phase != SessionPhase.StartUp)
            {
                _found.Add($"frame {index} ({phase}): update {update * 1000.0 / Stopwatch.Frequency:F1} ms, {allocated:N0} B allocated"
                    + string.Concat(_lines.Take(12).Select(l => "\n    " + l)));
            }

            _lines.Clear();
        }
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine($"Frames with an update over {_threshold * 1000.0 / Stopwatch.Frequency:F0} ms after start-up: {_found.Count}");
        foreach (var frame in _found)
        {
            Console.WriteLine("  " + frame);
        }
    }

    public void Dispose() => Log.MessageReceivedThreaded -= OnLog;

    private void OnLog(string message, string stack, LogType type)
    {
        lock (_lines)
        {
            _lines.Add(message.Length > 160 ? message[..160] : message);
        }
    }
}
