/*
 * Listens to the .NET runtime's event source, keeps a short timestamped text for each event of
 * interest, and later picks out those that fell within a given frame. OnEventSourceCreated
 * switches the source on, OnEventWritten turns events into queue entries, and Between reads the
 * queue without removing anything. Events can arrive on several threads while frames run, hence
 * the concurrent queue and the lock around the pending suspension. Entries stay for the listener's
 * lifetime, so memory and the cost of each Between call grow with the length of the run.
 */
using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace CubeLane.Bench.Window;

/// <summary>
/// With `--slow --causes`: the runtime's own events (methods compiled on the main thread, collections, types loaded)
/// that fell inside each slow frame, to tell first-use compiling from a collection from plain work. Listening costs
/// time and allocates, so the figures of such a run are not the ones to record.
/// </summary>
internal sealed class SlowFrameCauses : EventListener
{
    /// <summary>GC (with the runtime's suspensions), loader, JIT, lock contention, waits on wait handles.</summary>
    private const EventKeywords Keywords = (EventKeywords)(0x1 | 0x8 | 0x10 | 0x4000 | 0x40000000000);
    /// <summary>
    /// On Linux a process's first thread has the process id as its thread id, which is what lets
    /// OSThreadId be compared with it.
    /// </summary>
    private static readonly int MainThread = Environment.ProcessId;
    private const string ElsewhereJit = "jit elsewhere";
    private readonly ConcurrentQueue<(DateTime At, string What)> _events = new();
    private readonly object _suspensionLock = new();
    /// <summary>
    /// The suspension now open, or null. The begin and restart events are separate, so the start is
    /// held here until its end arrives; read and write it only under the lock.
    /// </summary>
    private (DateTime At, uint Reason)? _suspension;

    /// <summary>The events between two instants, in order, with counts folded for repeats.</summary>
    public List<string> Between(DateTime from, DateTime to)
    {
        // The range excludes its start and includes its end, so an event on the boundary of two
        // adjoining frames counts once. Pass UTC instants: the queue holds UTC, and DateTime
        // comparison ignores the kind.
        var jitted = new List<string>();
        var other = new List<string>();
        var elsewhere = 0;
        foreach (var (at, what) in _events)
        {
            if (at > from && at <= to)
            {
                // This test must come before the prefix test, because the marker also starts with
                // "jit " and would otherwise be listed as a main-thread method.
                if (what == ElsewhereJit)
                {
                    elsewhere++;
                }
                else
                {
                    (what.StartsWith("jit ", StringComparison.Ordinal) ? jitted : other).Add(what);
                }
            }
        }

        var lines = other.ToList();
        lines.Add($"{jitted.Count} methods compiled on the main thread, {elsewhere} on other threads");
        // The count in the line above covers every compile, but at most 40 distinct entries are
        // listed. The tier is part of the text, so one method compiled at two tiers gives two
        // entries, while three equal ones fold into "x3".
        lines.AddRange(jitted.GroupBy(j => j).Select(g => g.Count() > 1 ? $"{g.Key} x{g.Count()}" : g.Key).Take(40));
        return lines;
    }

    /// <summary>
    /// The base constructor can call this for sources that already exist, before a constructor body
    /// here would run. The queue and the lock are set by field initialisers, which run earlier
    /// still; keep them there.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, Keywords);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        var at = e.TimeStamp.ToUniversalTime();
        switch (e.EventName)
        {
            case "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2" or "MethodLoadVerbose" when e.OSThreadId == MainThread:
                // Tier reads three bits of MethodFlags starting at bit 7: 0x200 >> 7 is 4, shown
                // as "tier 1".
                _events.Enqueue((at, $"jit {Payload(e, "MethodNamespace")}::{Payload(e, "MethodName")} ({Tier(e)})"));
                break;
            case "MethodLoadVerbose_V1" or "MethodLoadVerbose_V2" or "MethodLoadVerbose":
                // Other threads' compiles are only counted, so a shared marker is stored instead
                // of building a name.
                _events.Enqueue((at, ElsewhereJit));
                break;
            case "GCStart_V2" or "GCStart_V1" or "GCStart":
                _events.Enqueue((at, $"GC start gen{Payload(e, "Depth")} ({Payload(e, "Reason")})"));
                break;
            case "GCEnd_V1" or "GCEnd":
                _events.Enqueue((at, "GC end"));
                break;
            case "GCSuspendEEBegin_V1":
                lock (_suspensionLock)
                {
                    // A reason that cannot be parsed becomes uint.MaxValue, which SuspensionReason
                    // prints as a bare number. A second begin replaces the first.
                    _suspension = (at, uint.TryParse(Payload(e, "Reason"), out var reason) ? reason : uint.MaxValue);
                }

                break;
            case "GCRestartEEEnd_V1":
                lock (_suspensionLock)
                {
                    // A restart with no recorded begin, as when listening starts in the middle of
                    // a suspension, is ignored.
                    if (_suspension is { } began)
                    {
                        // Stamped with the begin time, so the pause belongs to the frame it
                        // started in, though it is queued after events that happened during it.
                        _events.Enqueue((began.At, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"runtime suspended {(at - began.At).TotalMilliseconds:F2} ms {SuspensionReason(began.Reason)}")));
                        _suspension = null;
                    }
                }

                break;
            case "ContentionStop_V1" or "ContentionStop" when e.OSThreadId == MainThread:
                _events.Enqueue((at, $"waited {Nanoseconds(e, "DurationNs")} for a lock"));
                break;
            case "WaitHandleWaitStart" when e.OSThreadId == MainThread:
                _events.Enqueue((at, $"wait on a wait handle ({Payload(e, "WaitSource")})"));
                break;
            case "WaitHandleWaitStop" when e.OSThreadId == MainThread:
                _events.Enqueue((at, "wait on a wait handle over"));
                break;
            case "TypeLoadStop" when e.OSThreadId == MainThread:
                _events.Enqueue((at, $"type load {Payload(e, "TypeName")}"));
                break;
        }
    }

    /// <summary>
    /// Converts to milliseconds, 2,500,000 becoming "2.50 ms"; a missing or unreadable value gives
    /// "?".
    /// </summary>
    private static string Nanoseconds(EventWrittenEventArgs e, string name) =>
        double.TryParse(Payload(e, name), System.Globalization.CultureInfo.InvariantCulture, out var ns)
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{ns / 1e6:F2} ms")
            : "?";

    /// <summary>The runtime's reasons to stop every managed thread (its SUSPEND_REASON).</summary>
    private static string SuspensionReason(uint reason) => reason switch
    {
        0 => "(other: tiered compilation's call counting or backpatching, among others)",
        1 => "for a collection",
        3 => "for a rejit",
        5 => "for a debugger",
        6 => "to prepare a collection",
        8 => "for a profiler",
        _ => $"(reason {reason})",
    };

    /// <summary>The code's tier from the event's flags: quick (tier 0), optimised, tier 1, instrumented...</summary>
    private static string Tier(EventWrittenEventArgs e) =>
        (uint.TryParse(Payload(e, "MethodFlags"), out var flags) ? (flags >> 7) & 7 : 99) switch
        {
            1 => "min-opt",
            2 => "optimised",
            3 => "tier 0",
            4 => "tier 1",
            5 => "ready to run",
            6 => "instrumented",
            var other => $"tier {other}",
        };

    /// <summary>
    /// Looks a field up by name, since positions can differ between event versions. An absent field
    /// or null value gives an empty string, which fails the callers' parsing and leads to their
    /// fallbacks, such as "tier 99".
    /// </summary>
    private static string Payload(EventWrittenEventArgs e, string name)
    {
        var index = e.PayloadNames?.IndexOf(name) ?? -1;
        return index >= 0 ? e.Payload![index]?.ToString() ?? "" : "";
    }
}
