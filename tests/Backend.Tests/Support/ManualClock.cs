/*
 * Gives the backend a time that moves only when a test sets or advances it, so day changes can be
 * tested without waiting.
 */
using CubeLane.Backend.Clock;

namespace CubeLane.Backend.Tests.Support;

public sealed class ManualClock : IBackendClock
{
    public ManualClock(DateTimeOffset now)
    {
        Now = now;
    }

    public DateTimeOffset Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
