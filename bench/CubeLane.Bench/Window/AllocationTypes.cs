using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace CubeLane.Bench.Window;

/// <summary>
/// With `--alloc-types` (with `--steady-frames N` for a longer sample): the runtime's allocation samples (one per ~100 KB allocated) by type, to find what steady
/// frames allocate. Listening costs time and allocates, so the figures of such a run are not the ones to record.
/// </summary>
internal sealed class AllocationTypes : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private readonly ConcurrentDictionary<string, long> _bytes = new();

    public bool Recording { get; set; }

    public void Print()
    {
        Console.WriteLine();
        Console.WriteLine("Main-thread allocation samples while recording, by type (bytes the samples stand for):");
        foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(25))
        {
            Console.WriteLine($"  {bytes,12:N0}  {type}");
            if (type.StartsWith("<>c__", StringComparison.Ordinal))
            {
                // A closure's name says nothing by itself: name the classes that hold one of that name.
                var holders = AppDomain.CurrentDomain.GetAssemblies()
                    .Where(assembly => assembly.FullName?.StartsWith("CubeLane", StringComparison.Ordinal) == true)
                    .SelectMany(assembly => assembly.GetTypes())
                    .Where(t => t.Name == type && t.DeclaringType != null)
                    .Select(t => t.DeclaringType!.FullName + "{" + string.Join(",", t.GetFields().Select(f => f.Name)) + "}");
                Console.WriteLine("                in one of: " + string.Join(", ", holders));
            }
        }
    }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        // On Linux the main thread's id is the process id; the backend's and HTTP threads are left out.
        if (!Recording || e.OSThreadId != Environment.ProcessId || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null)
        {
            return;
        }

        var type = e.PayloadNames!.IndexOf("TypeName") is var t and >= 0 ? e.Payload[t]?.ToString() ?? "?" : "?";
        var amount = e.PayloadNames.IndexOf("AllocationAmount64") is var a and >= 0 ? Convert.ToInt64(e.Payload[a], System.Globalization.CultureInfo.InvariantCulture) : 100_000;
        _bytes.AddOrUpdate(type, amount, (_, sum) => sum + amount);
    }
}
