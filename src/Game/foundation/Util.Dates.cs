using System.Globalization;
using System.Text;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Date and time texts on the game clock; nothing in the game calls them.</summary>
public static partial class Util
{
    public static DateTime DateNow => Clock.LocalNow;

    /// <summary>Whole seconds since 1970 UTC of a local time.</summary>
    public static long DateTimeToTimestamp(DateTime local) =>
        new DateTimeOffset(local, Clock.LocalZone.GetUtcOffset(local)).ToUnixTimeSeconds();

    /// <summary>Seconds since 1970 UTC as local time.</summary>
    public static DateTime TimestampToDateTime(long seconds) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeSeconds(seconds), Clock.LocalZone).DateTime;

    /// <summary>Milliseconds since 1970 UTC as local time.</summary>
    public static DateTime TimeToDateTime(long milliseconds) =>
        TimeZoneInfo.ConvertTime(DateTimeOffset.FromUnixTimeMilliseconds(milliseconds), Clock.LocalZone).DateTime;

    /// <summary>Seconds from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static double TimeDiff(DateTime from, DateTime to) => (to - from).TotalSeconds;

    /// <summary>"1天2小时3分4秒"; minutes read "分钟" when no seconds follow; only the parts that are not zero.</summary>
    public static string TimeSpanToStr(TimeSpan span)
    {
        var sb = new StringBuilder();
        if (span.Days > 0)
        {
            sb.Append(span.Days).Append('天');
        }

        if (span.Hours > 0)
        {
            sb.Append(span.Hours).Append("小时");
        }

        if (span.Minutes > 0)
        {
            sb.Append(span.Minutes).Append(span.Seconds > 0 ? "分" : "分钟");
        }

        if (span.Seconds > 0)
        {
            sb.Append(span.Seconds).Append('秒');
        }

        return sb.ToString();
    }

    /// <summary>Minutes, ":" and two-digit seconds: 125 reads "2:05".</summary>
    public static string ClearTimeToSec(int seconds)
    {
        var s = Math.Max(0, seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
    }

    /// <summary>Optional days and "天", then hours, minutes and seconds as two-digit fields joined by ":".</summary>
    public static string ClearTimeSpanToStr(TimeSpan span, bool showDay = false)
    {
        var hours = showDay ? span.Hours : (int)span.TotalHours;
        var time = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", hours, span.Minutes, span.Seconds);
        return showDay && span.Days > 0 ? span.Days.ToString(CultureInfo.InvariantCulture) + "天" + time : time;
    }

    /// <summary>A round's time as whole minutes and two-digit seconds.</summary>
    public static string PveResultTimeSpanToStr(TimeSpan span) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", (int)span.TotalMinutes, span.Seconds);

    public static bool TimeSpanIsZero(TimeSpan span) => span <= TimeSpan.Zero;

    /// <summary>Whole calendar days from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static int DiffDate(DateTime from, DateTime to) => (to.Date - from.Date).Days;

    /// <summary>Whole days of elapsed time from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static int DiffDate2(DateTime from, DateTime to) => (int)(to - from).TotalDays;

    /// <summary>How long ago a local time was, in words.</summary>
    public static string DateStringFromNow(DateTime local)
    {
        var ago = DateNow - local;
        return ago.TotalDays switch
        {
            > 60 => local.ToString("d", CultureInfo.CurrentCulture),
            > 30 => "1个月前",
            > 14 => "2周前",
            > 7 => "1周前",
            > 1 => string.Format(CultureInfo.InvariantCulture, "{0}天前", (int)ago.TotalDays),
            _ when ago.TotalHours > 1 => string.Format(CultureInfo.InvariantCulture, "{0}小时前", (int)ago.TotalHours),
            _ when ago.TotalMinutes > 1 => string.Format(CultureInfo.InvariantCulture, "{0}分钟前", (int)ago.TotalMinutes),
            _ => "刚刚",
        };
    }

    public static void TimeConsume(Action? action, string tag) => action?.Invoke();
}
