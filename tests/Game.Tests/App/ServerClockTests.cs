/*
 * Tests the two time helpers, TimeUtils in milliseconds and TimeUtility mostly in seconds, under a
 * manual clock with a chosen time zone, so results do not depend on the machine. The clock tests
 * call Init with a server time and then tick the host to move it on. The rest check day
 * boundaries, conversions and duration texts. The host has to be open before a zone-dependent
 * helper is called.
 */
using CubeLane.Engine.Core;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

public class ServerClockTests
{
    private static readonly TimeZoneInfo Plus2 = TestZones.Fixed(2);

    /// <summary>
    /// Turns a wall-clock time in the zone into Unix milliseconds, using the offset valid at that
    /// moment. With Plus2, 02:00 on 1 January 1970 gives 0.
    /// </summary>
    private static long LocalMs(TimeZoneInfo zone, int y, int mo, int d, int h, int mi, int s, int ms = 0) =>
        new DateTimeOffset(y, mo, d, h, mi, s, ms, zone.GetUtcOffset(new DateTime(y, mo, d, h, mi, s))).ToUnixTimeMilliseconds();

    private static AppTestHost HostAt(TimeZoneInfo zone, long unixMs)
    {
        return new AppTestHost(clock: new ManualClock(DateTimeOffset.FromUnixTimeMilliseconds(unixMs), zone));
    }

    [Fact]
    public void Clock_started_just_before_midnight_rolls_into_the_next_day_on_real_seconds()
    {
        var start = LocalMs(Plus2, 2026, 3, 9, 23, 59, 59, 250);
        using var app = HostAt(Plus2, start);
        var clock = TimeUtils.instance;
        var started = 0;
        // Subscribed before Init, because Init is what raises the event.
        TimeUtils.Started += () => started++;
        clock.Init(start);

        Assert.True(clock.isInit);
        Assert.Equal(1, started);
        Assert.Equal(new DateTime(2026, 3, 9, 23, 59, 59, 250), clock.serverTime);

        // One second takes 23:59:59.250 to 00:00:00.250 on the next day.
        app.Host.Tick(1f);

        Assert.Equal(new DateTime(2026, 3, 10, 0, 0, 0, 250), clock.serverTime);
        Assert.Equal(start + 1000, clock.curServerTimeMs);
        Assert.Equal(1, clock.gameRunningTime);
        Assert.Equal(new DateTime(2026, 3, 9, 0, 0, 0, 250), TimeUtils.todayZeroDate);
        Assert.Equal(new DateTime(2026, 3, 11, 0, 0, 0, 250), TimeUtils.nextZeroDate);
        Assert.Equal(LocalMs(Plus2, 2026, 3, 11, 0, 0, 0, 250), TimeUtils.nextZeroTimestampMS);
    }

    [Fact]
    public void Server_clock_ignores_the_device_clock_and_counts_whole_real_seconds()
    {
        var start = LocalMs(Plus2, 2026, 1, 5, 12, 0, 0);
        using var app = HostAt(Plus2, start);
        TimeUtils.instance.Init(start);
        // Moves only the device clock; the server time below must not follow.
        app.Host.ManualClock.Advance(TimeSpan.FromHours(5));
        app.Host.Tick(0.6f);
        Assert.Equal(start, TimeUtils.instance.curServerTimeMs);
        // The parts add up to 1.2 s, so one whole second is counted now, whereas 0.6 s alone
        // counted none.
        app.Host.Tick(0.6f);
        Assert.Equal(start + 1000, TimeUtils.instance.curServerTimeMs);
    }

    [Fact]
    public void Next_midnight_is_the_calendar_midnight_on_a_daylight_saving_day()
    {
        var cet = TestZones.CentralEurope();
        var start = LocalMs(cet, 2026, 3, 29, 0, 30, 0);
        using var app = HostAt(cet, start);
        TimeUtils.instance.Init(start);

        Assert.Equal(new DateTime(2026, 3, 30, 0, 0, 0), TimeUtils.nextZeroDate);
        Assert.Equal(LocalMs(cet, 2026, 3, 30, 0, 0, 0), TimeUtils.nextZeroTimestampMS);
        Assert.Equal(TimeUtility.GetNextZeroTimestamp(start / 1000), TimeUtility.nextZeroTimestamp);
        // Clocks jump from 02:00 to 03:00 on this day, so 00:30 to midnight lasts 22.5 hours and
        // not 23.5. Adding 24 hours to the previous midnight would land on 01:00.
        Assert.Equal((22 * 3600) + 1800, (TimeUtils.nextZeroTimestampMS - start) / 1000);
    }

    /// <summary>
    /// The first pair is a minute apart across midnight and the second almost a day apart within
    /// one date. The third shares month and day but not the year, so comparing those alone would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(2026, 3, 9, 23, 59, 2026, 3, 10, 0, 0, false)]
    [InlineData(2026, 3, 9, 0, 0, 2026, 3, 9, 23, 59, true)]
    [InlineData(2026, 12, 31, 12, 0, 2027, 12, 31, 12, 0, false)]
    public void Same_day_is_a_local_day(int y1, int m1, int d1, int h1, int i1, int y2, int m2, int d2, int h2, int i2, bool same)
    {
        using var app = HostAt(Plus2, 0);
        var a = LocalMs(Plus2, y1, m1, d1, h1, i1, 0);
        var b = LocalMs(Plus2, y2, m2, d2, h2, i2, 0);
        Assert.Equal(same, TimeUtils.IsSameDay(a, b));
        // The same instants, divided by 1000 because this helper takes seconds.
        Assert.Equal(same, TimeUtility.IsSameDay(a / 1000, b / 1000));
    }

    [Fact]
    public void Same_utc_day_can_be_two_local_days()
    {
        using var app = HostAt(Plus2, 0);
        // At two hours ahead, 23:00 UTC is 01:00 on the 10th, while 01:00 UTC is 03:00 on the 9th.
        var lateUtc = new DateTimeOffset(2026, 3, 9, 23, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        var earlyUtc = new DateTimeOffset(2026, 3, 9, 1, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        Assert.False(TimeUtils.IsSameDay(lateUtc, earlyUtc));
    }

    [Fact]
    public void Conversions_round_trip_through_the_local_zone()
    {
        using var app = HostAt(Plus2, 0);
        var ms = LocalMs(Plus2, 2026, 6, 1, 8, 30, 15, 999);
        var local = TimeUtils.ConvertTimeMsToDateTime(ms);
        Assert.Equal(new DateTime(2026, 6, 1, 8, 30, 15, 999), local);
        Assert.Equal(ms, TimeUtils.DateTimeToTimeMs(local));
        // Division cuts the 999 ms off, but ToTimestamp rounds to the nearest second, hence the
        // one extra.
        Assert.Equal((ms / 1000) + 1, TimeUtility.ToTimestamp(local));
        Assert.Equal(local, TimeUtils.ConvertStringToDateTime(ms.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Text that is not a number is treated as 0 and gives the epoch in local time.
        Assert.Equal(TimeUtils.ConvertTimeMsToDateTime(0), TimeUtils.ConvertStringToDateTime("soon"));
        Assert.Equal(new DateTime(2026, 6, 1, 8, 30, 15, 999), TimeUtility.MSToDateTime(ms));
    }

    /// <summary>
    /// Exact halves go to the even second: 0.5 becomes 0, while 1.5 and 2.5 both become 2.
    /// </summary>
    [Theory]
    [InlineData(500, 0L)]
    [InlineData(1500, 2L)]
    [InlineData(2500, 2L)]
    [InlineData(2499, 2L)]
    public void Seconds_timestamp_rounds_half_to_even(int ms, long expected)
    {
        using var app = HostAt(TestZones.Fixed(0), 0);
        Assert.Equal(expected, TimeUtility.ToTimestamp(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(ms)));
    }

    [Fact]
    public void Device_clock_midnights_and_full_hours()
    {
        using var app = HostAt(Plus2, LocalMs(Plus2, 2026, 3, 9, 22, 15, 30));
        // These three read the device clock, set to 22:15:30, and answer in seconds; no Init is
        // needed.
        Assert.Equal(LocalMs(Plus2, 2026, 3, 10, 0, 0, 0) / 1000, TimeUtility.nextZeroTimestamp);
        Assert.Equal(LocalMs(Plus2, 2026, 3, 9, 0, 0, 0) / 1000, TimeUtility.lastZeroTimestamp);
        Assert.Equal(LocalMs(Plus2, 2026, 3, 9, 23, 0, 0) / 1000, TimeUtility.nextWholeTimestamp);
    }

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s. SecToHMS adds a day part only from one full day on, as with 90061
    /// s, while the other form always shows it. Negative input gives zeros.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00:00", "00:00:00")]
    [InlineData(59, "00:00:00:59", "00:00:59")]
    [InlineData(3725, "00:01:02:05", "01:02:05")]
    [InlineData(90061, "01:01:01:01", "01:01:01:01")]
    [InlineData(-5, "00:00:00:00", "00:00:00")]
    [InlineData(int.MaxValue, "24855:03:14:07", "24855:03:14:07")]
    public void Duration_texts(int seconds, string dhms, string hms)
    {
        Assert.Equal(dhms, TimeUtils.SToDHMSStr(seconds));
        // The long factor matters: int.MaxValue times 1000 would overflow an int.
        Assert.Equal(dhms, TimeUtils.MsToDHMSStr(seconds * 1000L));
        Assert.Equal(hms, TimeUtils.SecToHMS(seconds));
    }

    /// <summary>
    /// 3,725,000 ms is 1:02:05, and the hour is dropped without a sign. Part seconds are cut off,
    /// so 999 ms shows as zero.
    /// </summary>
    [Theory]
    [InlineData(125_000L, "02:05")]
    [InlineData(3_725_000L, "02:05")]
    [InlineData(999L, "00:00")]
    public void Minutes_and_seconds_drop_the_hours(long ms, string expected) =>
        Assert.Equal(expected, TimeUtils.MsToMinAndSecStr(ms));

    /// <summary>
    /// Hours appear only when there are some. Without showDay a day is folded into the hours, so
    /// 90061 s reads 24 + 1 = 25 hours.
    /// </summary>
    [Theory]
    [InlineData(65, false, "01:05")]
    [InlineData(3725, false, "01:02:05")]
    [InlineData(90061, true, "01:01:01:01")]
    [InlineData(90061, false, "25:01:01")]
    public void Countdown_text(int seconds, bool showDay, string expected) =>
        Assert.Equal(expected, TimeUtility.TimeToString(seconds, showDay));
}
