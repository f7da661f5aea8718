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
    private const EventKeywords Keywords = (EventKeywords)(0x1 | 0x8 | 0x10);
    private static readonly int MainThread = Environment.ProcessId;
    private readonly ConcurrentQueue<(DateTime At, string What)> _events = new();

    /// <summary>The events between two instants, in order, with counts folded for repeats.</summary>
    public List<string> Between(DateTime from, DateTime to)
    {
        var jitted = new List<string>();
        var other = new List<string>();
        foreach (var (at, what) in _events)
        {
            if (at > from && at <= to)
            {
                (what.StartsWith("jit ", StringComparison.Ordinal) ? jitted : other).Add(what);
            }
        }

        var lines = other.ToList();
        lines.Add($"{jitted.Count} methods compiled on the main thread");
        lines.AddRange(jitted.GroupBy(j => j).Select(g => g.Count() > 1 ? $"{g.Key} x{g.Count()}" : g.Key).Take(40));
        return lines;
    }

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
                _events.Enqueue((at, $"jit {Payload(e, "MethodNamespace")}::{Payload(e, "MethodName")} ({Tier(e)})"));
                break;
            case "GCStart_V2" or "GCStart_V1" or "GCStart":
                _events.Enqueue((at, $"GC start gen{Payload(e, "Depth")} ({Payload(e, "Reason")})"));
                break;
            case "GCEnd_V1" or "GCEnd":
                _events.Enqueue((at, "GC end"));
                break;
            case "GCSuspendEEBegin_V1":
                _events.Enqueue((at, "suspend for GC"));
                break;
            case "GCRestartEEEnd_V1":
                _events.Enqueue((at, "resumed after GC"));
                break;
            case "TypeLoadStop" when e.OSThreadId == MainThread:
                _events.Enqueue((at, $"type load {Payload(e, "TypeName")}"));
                break;
        }
    }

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

    private static string Payload(EventWrittenEventArgs e, string name)
    {
        var index = e.PayloadNames?.IndexOf(name) ?? -1;
        return index >= 0 ? e.Payload![index]?.ToString() ?? "" : "";
    }
}
