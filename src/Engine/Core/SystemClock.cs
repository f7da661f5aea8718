/*
 * Serves the machine's UTC time and time zone through IClock.
 */
namespace CubeLane.Engine.Core;

public sealed class SystemClock : IClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}
