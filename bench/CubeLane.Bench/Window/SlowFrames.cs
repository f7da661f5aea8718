using System.Diagnostics;
using CubeLane.Engine.Core;

namespace CubeLane.Bench.Window;

/// <summary>
/// With `--slow`: the game's log lines of each frame whose update ran over a threshold, or that allocated over
/// <see cref="LargeAllocation"/> while playing, to find what a hitch does and what fills the young generation.
/// Gathering them allocates, so the figures of such a run are not the ones to record.
/// </summary>
internal sealed class SlowFrames : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly List<string> _found = new();
    /// <summary>A frame that allocates this much brings the next young collection noticeably nearer.</summary>
    public const long LargeAllocation = 100_000;

    private readonly long _threshold;
    private readonly SlowFrameCauses? _causes;
    private readonly List<(int Index, DateTime From, DateTime To)> _slowSpans = new();
    private DateTime _lastFrameEnd = DateTime.UtcNow;
    private int _frame;
    private string? _warmUp;

    public SlowFrames(double thresholdMs, bool causes = false)
    {
        _causes = causes ? new SlowFrameCauses() : null;
        _threshold = (long)(thresholdMs * Stopwatch.Frequency / 1000);
        Log.MessageReceivedThreaded += OnLog;
    }

    /// <summary>One frame: its update's wall time in Stopwatch ticks, what the main thread allocated (in the whole frame and in its update) and the kernel's counters of the update.</summary>
    public void OnFrame(int index, SessionPhase phase, long update, long allocated, long updateAllocated, ThreadTimes.Sample thread)
    {
        var now = DateTime.UtcNow;
        lock (_lines)
        {
            // A steady frame that allocates at all is listed too: the goal there is none.
            var steadyAllocation = allocated > 0 && phase is SessionPhase.FullBoard or SessionPhase.FullBoardPopup;
            var playing = phase != SessionPhase.StartUp;
            if ((update > _threshold && playing) || (allocated > LargeAllocation && playing) || steadyAllocation)
            {
                var updateMs = update * 1000.0 / Stopwatch.Frequency;
                _slowSpans.Add((_found.Count, _lastFrameEnd, now));
                _found.Add($"frame {index} ({phase}): update {updateMs:F1} ms, {allocated:N0} B allocated ({updateAllocated:N0} in the update){(steadyAllocation ? " in steady play" : "")}"
                    + "\n    " + thread.Describe(updateMs)
                    + string.Concat(_lines.Take(12).Select(l => "\n    " + l)));
            }

            _lines.Clear();
        }

        _lastFrameEnd = now;
        _frame = index;
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine($"Frames after start-up with an update over {_threshold * 1000.0 / Stopwatch.Frequency:F0} ms or over {LargeAllocation:N0} B allocated, and steady frames that allocate: {_found.Count}");
        Console.WriteLine(_warmUp ?? "JIT warm-up: not finished");
        Thread.Sleep(500);
        var spans = _slowSpans.ToDictionary(s => s.Index);
        for (var i = 0; i < _found.Count; i++)
        {
            Console.WriteLine("  " + _found[i]);
            if (_causes != null && spans.TryGetValue(i, out var span))
            {
                foreach (var line in _causes.Between(span.From, span.To))
                {
                    Console.WriteLine("      | " + line);
                }
            }
        }
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= OnLog;
        _causes?.Dispose();
    }

    private void OnLog(string message, string stack, LogType type)
    {
        lock (_lines)
        {
            _lines.Add(message.Length > 160 ? message[..160] : message);
            if (message.StartsWith("JIT warm-up", StringComparison.Ordinal))
            {
                _warmUp = $"{message}, by frame {_frame}";
            }
        }
    }
}
