using System.Globalization;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>
/// The server clock: started once from a server time in milliseconds, then advanced by whole seconds of real time,
/// so changes of the device clock do not move it. Days are local days of the clock's time zone.
/// </summary>
public sealed class TimeUtils
{
    private static readonly SessionValue<TimeUtils?> _instance = GameSession.Value<TimeUtils?>(null);
    private static readonly SessionValue<Action?> StartedHandlers = GameSession.Value<Action?>(null);

    private int _startTime;
    private long _startServerTimeMS;
    private DateTime _serverStartTime = TimeUtility.MSToDateTime(0);

    public static TimeUtils instance => _instance.Value ??= new TimeUtils();

    /// <summary>Run after each start of the clock; the phone-prize model loads its record here.</summary>
    public static event Action? Started
    {
        add => StartedHandlers.Value += value;
        remove => StartedHandlers.Value -= value;
    }

    public bool isInit { get; private set; }

    public long startServerTimeMS => _startServerTimeMS;

    public DateTime serverStartTime => _serverStartTime;

    /// <summary>Whole seconds of real time since the clock was started.</summary>
    public int gameRunningTime => RealSeconds - _startTime;

    public long curServerTimeMs => _startServerTimeMS + (gameRunningTime * 1000L);

    /// <summary>The current server time as a local date and time; keeps the start value's millisecond part.</summary>
    public DateTime serverTime => TimeUtility.MSToDateTime(curServerTimeMs);

    /// <summary>The next local calendar midnight after the current server time, keeping its millisecond part.</summary>
    public static DateTime nextZeroDate
    {
        get
        {
            var now = instance.serverTime;
            return now.Date.AddDays(1).AddMilliseconds(now.Millisecond);
        }
    }

    public static long nextZeroTimestampMS => DateTimeToTimeMs(nextZeroDate);

    /// <summary>Midnight of the day the clock was started on (not of today), keeping the millisecond part.</summary>
    public static DateTime todayZeroDate
    {
        get
        {
            var start = instance._serverStartTime;
            return start.Date.AddMilliseconds(start.Millisecond);
        }
    }

    public static long todayZeroTimestampMs => DateTimeToTimeMs(todayZeroDate);

    private static int RealSeconds => (int)Math.Floor(Time.RealtimeSinceStartup);

    public void Init(long serverTimeMs)
    {
        _startServerTimeMS = serverTimeMs;
        _startTime = RealSeconds;
        _serverStartTime = ConvertTimeMsToDateTime(serverTimeMs);
        StartedHandlers.Value?.Invoke();
        isInit = true;
    }

    public static long DateTimeToTimeMs(DateTime t) => TimeUtility.ToTimestampMS(t);

    public static DateTime ConvertTimeMsToDateTime(long ms) => TimeUtility.MSToDateTime(ms);

    /// <summary>The text as milliseconds; text that is not a number reads as 1970 and is logged.</summary>
    public static DateTime ConvertStringToDateTime(string? text)
    {
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms))
        {
            return ConvertTimeMsToDateTime(ms);
        }

        Log.Error($"ConvertStringToDateTime: '{text}' is not a time.");
        return ConvertTimeMsToDateTime(0);
    }

    public static bool IsSameDay(long ms1, long ms2) => TimeUtility.IsSameDayMs(ms1, ms2);

    /// <summary>Minutes and seconds only: 3,725 s reads "02:05".</summary>
    public static string MsToMinAndSecStr(long ms)
    {
        Span<char> chars = stackalloc char[MaxClockChars];
        return new string(chars[..MsToMinAndSecStr(ms, chars)]);
    }

    /// <summary>The same written into <paramref name="chars"/>; the count written.</summary>
    public static int MsToMinAndSecStr(long ms, Span<char> chars)
    {
        var d = Math.Max(0, ms / 1000);
        var at = 0;
        Two(d % 3600 / 60, chars, ref at);
        chars[at++] = ':';
        Two(d % 60, chars, ref at);
        return at;
    }

    public static string MsToDHMSStr(long ms) => SToDHMSStr((int)Math.Clamp(ms / 1000, 0, int.MaxValue));

    /// <summary>Days, hours, minutes and seconds, always four fields.</summary>
    public static string SToDHMSStr(int sec)
    {
        var d = Math.Max(0, sec);
        return Two(d / 86400) + ":" + Two(d % 86400 / 3600) + ":" + Two(d % 3600 / 60) + ":" + Two(d % 60);
    }

    /// <summary>Hours, minutes and seconds, with the days in front from one day on.</summary>
    public static string SecToHMS(int sec)
    {
        Span<char> chars = stackalloc char[MaxClockChars];
        return new string(chars[..SecToHMS(sec, chars)]);
    }

    /// <summary>The same written into <paramref name="chars"/> (room for <see cref="MaxClockChars"/>); the count written.</summary>
    public static int SecToHMS(int sec, Span<char> chars)
    {
        var d = Math.Max(0, sec);
        var at = 0;
        if (d >= 86400)
        {
            Two(d / 86400, chars, ref at);
            chars[at++] = ':';
        }

        Two(d % 86400 / 3600, chars, ref at);
        chars[at++] = ':';
        Two(d % 3600 / 60, chars, ref at);
        chars[at++] = ':';
        Two(d % 60, chars, ref at);
        return at;
    }

    /// <summary>Forgets the clock so the next use builds a fresh one (tests start each case clean).</summary>
    internal static void Release()
    {
        _instance.Value = null;
        StartedHandlers.Value = null;
    }

    /// <summary>"00" to "99", made once: clocks on the main screen format every tick.</summary>
    private static readonly string[] TwoDigits = Enumerable.Range(0, 100).Select(static n => n.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The most a clock text takes: days of a whole int of seconds, then three two-digit fields.</summary>
    public const int MaxClockChars = 16;

    private static string Two(long n) => n is >= 0 and < 100 ? TwoDigits[n] : n.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>At least two digits at <paramref name="at"/>, moving it on.</summary>
    private static void Two(long n, Span<char> chars, ref int at)
    {
        if (n is >= 0 and < 100)
        {
            chars[at++] = (char)('0' + (n / 10));
            chars[at++] = (char)('0' + (n % 10));
            return;
        }

        n.TryFormat(chars[at..], out var written, "00", CultureInfo.InvariantCulture);
        at += written;
    }
}
