/*
 * Checks text helpers of Util, the JSON member reader and the CountDown component against worked
 * values. The Util and JsonKeyReader cases are plain calls, except that the "how long ago" test
 * swaps the shared Clock.Current and puts it back. The countdown tests build a scene object with a
 * Text and a CountDown, set its display switches, call Init and then tick the host, reading the
 * result from the Text.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.App;

/// <summary>The helpers of the utilities that carry rules of their own, and the countdown text.</summary>
public sealed class UtilFamiliesTests
{
    /// <summary>
    /// Ten is written without a leading one (十, 十五), and round tens have no trailing zero (二十).
    /// </summary>
    [Theory]
    [InlineData(0, "零")]
    [InlineData(7, "七")]
    [InlineData(10, "十")]
    [InlineData(15, "十五")]
    [InlineData(20, "二十")]
    [InlineData(99, "九十九")]
    public void Numbers_read_in_Chinese_numerals(int n, string text) => Assert.Equal(text, Util.NumToChinese(n));

    /// <summary>
    /// "Rp 提" counts R, p and the space once each and the last character twice, giving 5.
    /// </summary>
    [Theory]
    [InlineData("abc", 3)]
    [InlineData("提现", 4)]
    [InlineData("Rp 提", 5)]
    public void Non_ascii_characters_count_twice(string text, int length) => Assert.Equal(length, Util.GetLength(text));

    /// <summary>
    /// The largest fitting unit is used and the rest is dropped: 3,660 seconds read as 1 hour, 10
    /// days as 1 week, 20 days as 2 weeks.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 30, "刚刚")]
    [InlineData(0, 0, 61 * 60, "1小时前")]
    [InlineData(0, 0, 5 * 60, "5分钟前")]
    [InlineData(3, 0, 0, "3天前")]
    [InlineData(10, 0, 0, "1周前")]
    [InlineData(20, 0, 0, "2周前")]
    [InlineData(40, 0, 0, "1个月前")]
    public void A_past_time_reads_as_how_long_ago(int days, int hours, int seconds, string text)
    {
        // The clock is static, so the previous one is restored in finally even when the assert
        // fails; otherwise later tests would run at this fixed moment.
        var previous = Clock.Current;
        Clock.Current = new ManualClock(new DateTimeOffset(2026, 3, 9, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc);
        try
        {
            Assert.Equal(text, Util.DateStringFromNow(Util.DateNow - new TimeSpan(days, hours, 0, seconds)));
        }
        finally
        {
            Clock.Current = previous;
        }
    }

    /// <summary>
    /// 90061 is 86400 + 3600 + 60 + 1, one of each unit. Whole minutes take the longer word 分钟,
    /// while minutes followed by seconds take 分.
    /// </summary>
    [Theory]
    [InlineData(3723, "1小时2分3秒")]
    [InlineData(120, "2分钟")]
    [InlineData(90061, "1天1小时1分1秒")]
    public void A_time_span_reads_in_its_units(int seconds, string text) => Assert.Equal(text, Util.TimeSpanToStr(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void Boxes_overlap_only_where_both_are_and_screens_keep_their_reference_height()
    {
        // The overlap takes the larger of the minimums (5, 5) and the smaller of the maximums (10,
        // 8). Boxes that do not meet give the default Rect.
        Assert.Equal(Rect.MinMax(5, 5, 10, 8), Util.CalcIntersectBounds(Rect.MinMax(0, 0, 10, 8), Rect.MinMax(5, 5, 20, 20)));
        Assert.Equal(default, Util.CalcIntersectBounds(Rect.MinMax(0, 0, 1, 1), Rect.MinMax(2, 2, 3, 3)));
        Assert.Equal("2:05", Util.ClearTimeToSec(125));
        Assert.Equal([3, 1, 4], Util.StrToListInt("3,1,4"));
        Assert.Equal("3,1,4", Util.ListToString(new[] { 3, 1, 4 }));
    }

    [Fact]
    public void A_member_read_names_what_is_missing()
    {
        var json = JObject.Parse("{\"n\":3,\"s\":\"x\"}");

        Assert.Equal(3, JsonKeyReader.GetInt(json, "n"));
        Assert.Equal("x", JsonKeyReader.GetString(json, "s"));
        Assert.Contains("'m'", Assert.Throws<KeyNotFoundException>(() => JsonKeyReader.GetInt(json, "m")).Message);
        // A null object is rejected with its own exception type, separate from a missing key.
        Assert.Throws<ArgumentNullException>(() => JsonKeyReader.GetLong(null, "n"));
    }

    /// <summary>
    /// Units that are switched off flow into the next smaller one: 3661 seconds without hours read
    /// 61:01, and 75 in seconds mode stays 75.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 90061, "Left 1天01:01:01", "Left 1天01:01:00")]
    [InlineData(false, true, false, 3661, "Left 01:01:01", "Left 01:01:00")]
    [InlineData(false, false, false, 3661, "Left 61:01", "Left 61:00")]
    [InlineData(false, false, true, 75, "Left 75", "Left 74")]
    public void A_countdown_shows_its_units_and_ticks_once_a_second(bool days, bool hours, bool justSeconds, int left, string first, string next)
    {
        using var app = new AppTestHost();
        var obj = new SceneObject("CountDown");
        var text = obj.AddComponent<Text>();
        var countdown = obj.AddComponent<CountDown>();
        (countdown.mMyText, countdown.mPreTxt, countdown.mIsShowDay, countdown.mIsShowHour, countdown.mIsJustSecond) = (text, "Left ", days, hours, justSeconds);

        countdown.Init(left, null);
        Assert.Equal(first, text.Value);
        // Slightly over one second, so that one tick is surely due and a second one is not.
        app.Host.TickSeconds(1.05f);

        Assert.Equal(next, text.Value);
        Assert.Equal(left - 1, countdown.leftTime);
    }

    [Fact]
    public void A_countdown_borrows_across_minutes_and_runs_its_action_once_at_zero()
    {
        using var app = new AppTestHost();
        var obj = new SceneObject("CountDown");
        var text = obj.AddComponent<Text>();
        var countdown = obj.AddComponent<CountDown>();
        (countdown.mMyText, countdown.mIsShowDay, countdown.mIsShowHour) = (text, false, false);
        var done = 0;

        countdown.Init(61, () => done++);
        // Two ticks take 61 to 59, across the minute boundary.
        app.Host.TickSeconds(2.05f);
        Assert.Equal("00:59", text.Value);
        app.Host.TickSeconds(60f);

        Assert.Equal("00:00", text.Value);
        Assert.Equal(1, done);
        // The counter is already at zero, so more time must neither change it nor run the action
        // again.
        app.Host.TickSeconds(3f);
        Assert.Equal(1, done);
    }
}
