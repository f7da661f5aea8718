/*
 * Rebuilds each garbage collection from the runtime's events and prints it against the frames of
 * the session. FrameEnded stamps frame ends as they happen, while OnEventWritten follows a
 * collection through suspension, start, marks, heap figures and restart. The start event opens a
 * record, held in both _collections and _current, and the restart event closes it. Print finds
 * each record's frame by searching the stamps, so both sides keep their times in UTC.
 */
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Text;

namespace CubeLane.Bench.Window;

/// <summary>
/// With `--causes`: every collection of the session, with the frame it fell in, how long the runtime took to stop
/// the threads and how long they stayed stopped, what the mark found live from each kind of root (the stack, handles,
/// older generations through their cards...) and what was promoted: to tell a collection slowed by survivors from
/// one slowed by card marking or by a thread slow to stop. Listening costs time and allocates.
/// </summary>
internal sealed class CollectionTimeline : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly long[] _frameEnds;
    /// <summary>
    /// Events can arrive on a thread other than the one printing, so the lock keeps Print from
    /// walking the list while a collection is added or filled in.
    /// </summary>
    private readonly object _lock = new();
    private readonly List<Collection> _collections = new();
    private int _frames;
    private Collection? _current;
    private DateTime _suspendBegan;
    private DateTime _suspendEnded;

    public CollectionTimeline(int frameCapacity)
    {
        _frameEnds = new long[frameCapacity];
    }

    /// <summary>Called on the main thread at the end of each frame.</summary>
    public void FrameEnded()
    {
        // Frames past the capacity go unstamped, so collections that begin after the last stamp
        // print with the same number, the count of stamped frames.
        if (_frames < _frameEnds.Length)
        {
            _frameEnds[_frames++] = DateTime.UtcNow.Ticks;
        }
    }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine("Collections (frame; gen, reason; stopping the threads, stopped in all, ms; live bytes found by the mark from each kind of root; promoted; after it gen0/gen1/gen2 sizes):");
        lock (_lock)
        {
            foreach (var c in _collections)
            {
                // A miss returns the complement of the insertion point, the first frame to end
                // after the collection began: with ends at 100, 200 and 300, a start at 250 gives
                // ~2 and so frame 2, counted from zero.
                var frame = Array.BinarySearch(_frameEnds, 0, _frames, c.Began.Ticks);
                frame = frame < 0 ? ~frame : frame;
                var line = new StringBuilder();
                line.Append(CultureInfo.InvariantCulture, $"  frame {frame}: gen{c.Depth} ({Reason(c.Reason)}, {(c.Type == 1 ? "background" : "blocking")}); stopping {c.SuspendMs:F2}, stopped {c.PauseMs:F2}");
                foreach (var (root, bytes, atMs) in c.Marks)
                {
                    // The offset runs from the collection's start event, so it is cumulative:
                    // marks at +0.40 and +0.90 lie 0.50 ms apart.
                    line.Append(CultureInfo.InvariantCulture, $"; {root} {bytes / 1024.0:F0} KB by +{atMs:F2}");
                }

                line.Append(CultureInfo.InvariantCulture, $"; promoted {c.Promoted / 1024.0:F0} KB; sizes {c.Gen0Size / 1048576.0:F1}/{c.Gen1Size / 1048576.0:F1}/{c.Gen2Size / 1048576.0:F1} MB, {c.Pinned} pinned");
                Console.WriteLine(line);
            }
        }
    }

    /// <summary>
    /// The base constructor may call this before this class's constructor body runs; field
    /// initializers come earlier still, so the lock and the list are ready for the first event.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Informational, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        var at = e.TimeStamp.ToUniversalTime();
        lock (_lock)
        {
            switch (e.EventName)
            {
                case "GCSuspendEEBegin_V1":
                    _suspendBegan = at;
                    break;
                case "GCSuspendEEEnd_V1":
                    _suspendEnded = at;
                    break;
                case "GCStart_V2" or "GCStart_V1" or "GCStart":
                    // The suspension events come before this one, so their times wait in fields
                    // until there is a record to hold them. Without a begin time the start event's
                    // own time is used, and an end earlier than the begin counts as 0.
                    _current = new Collection
                    {
                        Began = _suspendBegan == default ? at : _suspendBegan,
                        Depth = Number(e, "Depth"),
                        Reason = Number(e, "Reason"),
                        Type = Number(e, "Type"),
                        SuspendMs = _suspendEnded >= _suspendBegan ? (_suspendEnded - _suspendBegan).TotalMilliseconds : 0,
                        Started = at,
                    };
                    _collections.Add(_current);
                    break;
                case "GCMarkWithType" when _current != null:
                    _current.Marks.Add((Root(Number(e, "Type")), Number(e, "Bytes"), (at - _current.Started).TotalMilliseconds));
                    break;
                case "GCHeapStats_V2" or "GCHeapStats_V1" when _current != null:
                    // Adds the promoted bytes reported for generations 0 and 1 only; figures for
                    // older ones are left out.
                    _current.Promoted = Number(e, "TotalPromotedSize0") + Number(e, "TotalPromotedSize1");
                    _current.Gen0Size = Number(e, "GenerationSize0");
                    _current.Gen1Size = Number(e, "GenerationSize1");
                    _current.Gen2Size = Number(e, "GenerationSize2");
                    _current.Pinned = Number(e, "PinnedObjectCount");
                    break;
                case "GCRestartEEEnd_V1" when _current != null:
                    // The pause includes the stopping time: a suspension from 10.0 to 10.3 ms and
                    // a restart at 12.0 give 0.3 stopping and 2.0 stopped. Marks and heap figures
                    // after this are ignored until another start event.
                    _current.PauseMs = (at - _current.Began).TotalMilliseconds;
                    _current = null;
                    break;
            }
        }
    }

    /// <summary>The runtime's mark root kinds (its GC_ROOT_KIND).</summary>
    private static string Root(long kind) => kind switch
    {
        0 => "stack",
        1 => "finalize queue",
        2 => "handles",
        3 => "older generations (cards)",
        4 => "sized refs",
        5 => "overflow",
        6 => "dependent handles",
        7 => "new finalize queue",
        8 => "stolen",
        _ => $"root {kind}",
    };

    private static string Reason(long reason) => reason switch
    {
        0 => "small allocations",
        1 => "induced",
        2 => "low memory",
        3 => "empty",
        4 => "large allocations",
        5 => "out of space (small)",
        6 => "out of space (large)",
        7 => "induced, not forced",
        _ => $"reason {reason}",
    };

    private static long Number(EventWrittenEventArgs e, string name)
    {
        // An absent field or a null value becomes 0, which the printed line does not distinguish
        // from a real zero.
        var index = e.PayloadNames?.IndexOf(name) ?? -1;
        return index >= 0 && e.Payload![index] is { } value ? Convert.ToInt64(value, CultureInfo.InvariantCulture) : 0;
    }

    private sealed class Collection
    {
        public DateTime Began;
        public DateTime Started;
        public long Depth;
        public long Reason;
        public long Type;
        public double SuspendMs;
        public double PauseMs;
        public long Promoted;
        public long Gen0Size;
        public long Gen1Size;
        public long Gen2Size;
        public long Pinned;
        public List<(string Root, long Bytes, double AtMs)> Marks { get; } = new();
    }
}
