using System.Globalization;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Conversions between seconds or milliseconds since 1970 and local dates, and midnights on the device clock.</summary>
public static class TimeUtility
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>A local date and time in the clock's zone (Kind Unspecified).</summary>
    public static DateTime MSToDateTime(long ms)
    {
        var utc = Epoch.AddMilliseconds(Math.Clamp(ms, MinMs, MaxMs));
        return TimeZoneInfo.ConvertTimeFromUtc(utc, Clock.LocalZone);
    }

    public static DateTime SecToDateTime(long s) => MSToDateTime(SecondsToMs(s));

    /// <summary>Seconds since 1970, rounded half to even; a Local or Unspecified time is read in the clock's zone.</summary>
    public static long ToTimestamp(DateTime t) => (long)Math.Round(ToUtc(t).Subtract(Epoch).TotalSeconds, MidpointRounding.ToEven);

    /// <summary>Milliseconds since 1970 with the fraction cut off.</summary>
    public static long ToTimestampMS(DateTime t) => ToUtc(t).Subtract(Epoch).Ticks / TimeSpan.TicksPerMillisecond;

    public static long nowToTimestamp => ToTimestamp(Clock.LocalNow);

    public static long nowToTimestampMS => Clock.UnixTimeMilliseconds;

    /// <summary>The next full hour of the device clock, in seconds.</summary>
    public static long nextWholeTimestamp
    {
        get
        {
            var now = SecToDateTime(nowToTimestamp);
            return nowToTimestamp + 3600 - (now.Minute * 60) - now.Second;
        }
    }

    /// <summary>The next local midnight of the device clock, in seconds (a calendar midnight, right on daylight-saving days).</summary>
    public static long nextZeroTimestamp => GetNextZeroTimestamp(nowToTimestamp);

    /// <summary>Today's local midnight of the device clock, in seconds.</summary>
    public static long lastZeroTimestamp => GetTodayZeroTimestamp(nowToTimestamp);

    public static DateTime GetNextZeroDate(long s) => SecToDateTime(s).Date.AddDays(1);

    public static DateTime GetTodayZeroDate(long s) => SecToDateTime(s).Date;

    public static long GetNextZeroTimestamp(long s) => ToTimestamp(GetNextZeroDate(s));

    public static long GetTodayZeroTimestamp(long s) => ToTimestamp(GetTodayZeroDate(s));

    public static bool IsSameDay(long s1, long s2) => SecToDateTime(s1).Date == SecToDateTime(s2).Date;

    public static bool IsSameDayMs(long ms1, long ms2) => MSToDateTime(ms1).Date == MSToDateTime(ms2).Date;

    /// <summary>[days:][hours:]mm:ss with at least two digits each; days only when asked for (else counted in hours).</summary>
    public static string TimeToString(int seconds, bool isNeedShowDay)
    {
        var d = Math.Max(0, seconds);
        var days = d / 86400;
        var hours = isNeedShowDay ? d % 86400 / 3600 : d / 3600;
        var text = string.Empty;
        if (isNeedShowDay && days > 0)
        {
            text += days.ToString("0#", CultureInfo.InvariantCulture) + ":";
        }

        if (hours > 0)
        {
            text += hours.ToString("0#", CultureInfo.InvariantCulture) + ":";
        }

        return text + (d % 3600 / 60).ToString("0#", CultureInfo.InvariantCulture) + ":"
            + (d % 60).ToString("0#", CultureInfo.InvariantCulture);
    }

    internal static DateTime ToUtc(DateTime t)
    {
        if (t.Kind == DateTimeKind.Utc)
        {
            return t;
        }

        // The offset of a wall time that does not exist (spring forward) is the standard one; never throws.
        var offset = Clock.LocalZone.GetUtcOffset(DateTime.SpecifyKind(t, DateTimeKind.Unspecified));
        return DateTime.SpecifyKind(t - offset, DateTimeKind.Utc);
    }

    private static long SecondsToMs(long s) =>
        s > MaxMs / 1000 ? MaxMs : s < MinMs / 1000 ? MinMs : s * 1000;

    // A day's margin inside DateTime's range, so zone conversion never overflows.
    private static readonly long MinMs = (long)(DateTime.MinValue.AddDays(1) - Epoch).TotalMilliseconds;
    private static readonly long MaxMs = (long)(DateTime.MaxValue.AddDays(-1) - Epoch).TotalMilliseconds;
}
