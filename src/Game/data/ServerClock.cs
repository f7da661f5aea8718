using CubeLane.Engine.Core;

namespace CubeLane.Data;

/// <summary>
/// The server clock as the saved models read it. Before the main screen starts the clock, the device clock stands in,
/// so a record made that early gets today's times rather than 1970's.
/// </summary>
public static class ServerClock
{
    public const long HourMs = 60L * 60 * 1000;
    public const long DayMs = 24 * HourMs;

    public static long NowMs => IsStarted ? TimeUtils.instance.curServerTimeMs : Clock.UnixTimeMilliseconds;

    /// <summary>The clock's start time of this run.</summary>
    public static long StartMs => IsStarted ? TimeUtils.instance.startServerTimeMS : Clock.UnixTimeMilliseconds;

    /// <summary>Also true inside the clock's start handlers, which run before it marks itself started.</summary>
    public static bool IsStarted => TimeUtils.instance.isInit || TimeUtils.instance.startServerTimeMS != 0;

    /// <summary>Midnight of the day the clock was started on, in the clock's zone.</summary>
    public static long StartDayZeroMs => TimeUtility.ToTimestampMS(TimeUtility.MSToDateTime(StartMs).Date);

    /// <summary>A time moved by whole hours on the local date and time, as the records' deadlines move.</summary>
    public static long AddLocalHours(long ms, double hours) =>
        TimeUtils.DateTimeToTimeMs(TimeUtils.ConvertTimeMsToDateTime(ms).AddHours(hours));

    public static bool IsSameDay(long ms1, long ms2) => TimeUtils.IsSameDay(ms1, ms2);
}
