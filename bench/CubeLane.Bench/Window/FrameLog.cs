using System.Diagnostics;

namespace CubeLane.Bench.Window;

/// <summary>
/// Per-frame times (update, draw, whole frame) and main-thread allocations, each frame tagged with the phase of the
/// session it belongs to. Storage is taken up front so recording a frame allocates nothing.
/// </summary>
internal sealed class FrameLog
{
    // One small record a frame, so the log's own share of the managed heap the bench reports stays small.
    private readonly FrameRecord[] _frames;

    public FrameLog(int capacity)
    {
        _frames = new FrameRecord[capacity];
    }

    public int Count { get; private set; }

    public SessionPhase Phase { get; set; }

    public bool IsFull => Count == _frames.Length;

    /// <summary>Told of every frame as it is logged (the `--slow` listing).</summary>
    public SlowFrames? Slow { get; set; }

    /// <summary>With `--causes`: told as each frame ends, to place the session's collections in their frames.</summary>
    public CollectionTimeline? Collections { get; set; }

    /// <summary>Told as each frame ends, to find each view's first frame.</summary>
    public ViewFirstFrames? Views { get; set; }

    /// <summary>With <see cref="Slow"/>: the main thread's kernel counters, read around each update.</summary>
    public ThreadTimes? Threads { get; set; }

    private ThreadTimes.Sample _updateBegan;
    private ThreadTimes.Sample _updateThread;
    private long _updateAllocatedBegan;
    private long _updateAllocated;

    /// <summary>Called on the main thread as the update starts.</summary>
    public void UpdateBegins()
    {
        if (Threads != null)
        {
            _updateBegan = Threads.Read();
        }

        if (Slow != null)
        {
            _updateAllocatedBegan = GC.GetAllocatedBytesForCurrentThread();
        }
    }

    /// <summary>Called on the main thread as the update ends (the draw starts).</summary>
    public void UpdateEnds()
    {
        if (Threads != null)
        {
            _updateThread = Threads.Read() - _updateBegan;
        }

        if (Slow != null)
        {
            _updateAllocated = GC.GetAllocatedBytesForCurrentThread() - _updateAllocatedBegan;
        }
    }

    /// <summary>One frame, in Stopwatch ticks (<paramref name="present"/> is the part of the draw spent presenting), and the bytes the main thread allocated during it.</summary>
    public void Add(long update, long draw, long present, long whole, long allocated)
    {
        if (IsFull)
        {
            return;
        }

        _frames[Count] = new FrameRecord(
            (float)Milliseconds(update),
            (float)Milliseconds(draw),
            (float)Milliseconds(present),
            (float)Milliseconds(whole),
            (int)Math.Min(allocated, int.MaxValue),
            Phase);
        Slow?.OnFrame(Count, Phase, update, allocated, _updateAllocated, _updateThread);
        Collections?.FrameEnded();
        Views?.FrameEnded(Count);
        Count++;
    }

    /// <summary>One logged frame's update and draw in milliseconds, its main-thread bytes and its phase.</summary>
    public (double Update, double Draw, long Allocated, SessionPhase Phase) Frame(int index)
    {
        var frame = _frames[index];
        return (frame.Update, frame.Draw, frame.Allocated, frame.Phase);
    }

    /// <summary>The frames of the given phases (all phases when none are given).</summary>
    public PhaseStats Stats(string name, params SessionPhase[] phases)
    {
        var update = new List<double>();
        var draw = new List<double>();
        var present = new List<double>();
        var whole = new List<double>();
        var allocated = new List<long>();
        for (var i = 0; i < Count; i++)
        {
            var frame = _frames[i];
            if (phases.Length > 0 && Array.IndexOf(phases, frame.Phase) < 0)
            {
                continue;
            }

            update.Add(frame.Update);
            draw.Add(frame.Draw);
            present.Add(frame.Present);
            whole.Add(frame.Whole);
            allocated.Add(frame.Allocated);
        }

        return new PhaseStats(name, Spread.Of(update), Spread.Of(draw), Spread.Of(present), Spread.Of(whole), allocated);
    }

    private static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>A logged frame: times in milliseconds, the main thread's bytes (capped at int.MaxValue) and the phase.</summary>
    private readonly record struct FrameRecord(float Update, float Draw, float Present, float Whole, int Allocated, SessionPhase Phase);
}

/// <summary>What the session is doing while a frame runs.</summary>
internal enum SessionPhase : byte
{
    StartUp,
    FirstRound,
    Launches,
    PowerUps,
    Wheel,
    Claim,
    Settle,
    FullBoard,
    FullBoardPopup,
    ViewOverBoard,
    Settlement,
}

/// <summary>Median, p95, p99 and max of a set of frame times in milliseconds, and how many took over the update goal's 4 ms.</summary>
internal readonly record struct Spread(int Count, double Median, double P95, double P99, double Max, int Over4Ms)
{
    public static Spread Of(List<double> values)
    {
        if (values.Count == 0)
        {
            return default;
        }

        values.Sort();
        return new Spread(values.Count, At(values, 0.5), At(values, 0.95), At(values, 0.99), values[^1], values.Count(v => v > 4.0));
    }

    /// <summary>Nearest-rank percentile.</summary>
    private static double At(List<double> sorted, double share) =>
        sorted[Math.Clamp((int)Math.Ceiling(share * sorted.Count) - 1, 0, sorted.Count - 1)];
}

internal sealed record PhaseStats(string Name, Spread Update, Spread Draw, Spread Present, Spread Whole, List<long> Allocated)
{
    public int Frames => Whole.Count;

    public long AllocatedTotal => Allocated.Sum();

    public long AllocatedMax => Allocated.Count == 0 ? 0 : Allocated.Max();

    /// <summary>Frames that allocated anything at all.</summary>
    public int AllocatingFrames => Allocated.Count(a => a > 0);
}
