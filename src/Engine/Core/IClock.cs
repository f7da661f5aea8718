namespace CubeLane.Engine.Core;

/// <summary>Dates and the local time zone; nothing reads the wall clock except through this.</summary>
public interface IClock
{
    DateTimeOffset UtcNow { get; }

    TimeZoneInfo LocalZone { get; }
}
