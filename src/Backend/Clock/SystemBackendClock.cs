/*
 * One shared instance reads the system time afresh at each call, with the local offset.
 */
namespace CubeLane.Backend.Clock;

/// <summary>The machine's local clock.</summary>
public sealed class SystemBackendClock : IBackendClock
{
    public static SystemBackendClock Instance { get; } = new();

    private SystemBackendClock()
    {
    }

    public DateTimeOffset Now => DateTimeOffset.Now;
}
