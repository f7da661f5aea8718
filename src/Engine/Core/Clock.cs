namespace CubeLane.Engine.Core;

/// <summary>The clock in force; the host replaces it (tests with a manual one).</summary>
public static class Clock
{
    public static IClock Current { get; set; } = new SystemClock();

    public static DateTimeOffset UtcNow => Current.UtcNow;

    public static TimeZoneInfo LocalZone => Current.LocalZone;

    /// <summary>Now as a local calendar time of the clock's zone (Kind Unspecified).</summary>
    public static DateTime LocalNow => TimeZoneInfo.ConvertTime(Current.UtcNow, Current.LocalZone).DateTime;

    public static long UnixTimeMilliseconds => Current.UtcNow.ToUnixTimeMilliseconds();
}
