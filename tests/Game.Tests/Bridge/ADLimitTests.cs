/*
 * Checks the rewarded-ad counter, which lives as one JSON record under a key in the key-value
 * store. Each test sets the clock to a fixed noon through Host, may plant a record with Store, and
 * only then reads the counter, so that the planted record is what gets loaded. Results are read
 * both from the counter and from the stored text.
 */
using CubeLane.Bridge;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;
using CubeLane.Game.Tests.App;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Bridge;

public class ADLimitTests
{
    // Noon, so a zone offset never moves it to another day.
    private static readonly long Start = new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    private const long Minute = 60_000;
    private const long Day = 24 * 60 * Minute;

    private static AppTestHost Host()
    {
        var app = new AppTestHost();
        TimeUtils.instance.Init(Start);
        return app;
    }

    private static JObject Stored() => JObject.Parse(KeyValueStore.Current.GetString(ADLimit.key));

    private static void Store(int count, long lastDay, long lastMs) =>
        KeyValueStore.Current.SetString(ADLimit.key, $"{{\"curAdNum\":{count},\"lastDay\":{lastDay},\"lastMS\":{lastMs}}}");

    [Fact]
    public void First_use_stores_a_fresh_record_and_each_granted_ad_counts()
    {
        using var app = Host();
        Assert.Equal(0, ADLimit.instance.curAdNum);
        Assert.Equal($"{{\"curAdNum\":0,\"lastDay\":{Start},\"lastMS\":0}}", KeyValueStore.Current.GetString(ADLimit.key));

        // The 2.5 seconds that pass are recorded as Start + 2000, so the stored time advances in
        // whole seconds.
        app.Host.TickSeconds(2.5f);
        ADLimit.instance.OnClickAd();

        var record = Stored();
        Assert.Equal(1, (int)record["curAdNum"]!);
        Assert.Equal(Start + 2000, (long)record["lastMS"]!);
        Assert.Equal(new[] { "curAdNum", "lastDay", "lastMS" }, record.Properties().Select(p => p.Name));
    }

    /// <summary>
    /// The two resetting rows cover a stored day behind the clock and one ahead of it: any other
    /// day clears the 7, not just an earlier one.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(-2 * Day, 0)]
    [InlineData(3 * Day, 0)]
    public void Stored_count_is_kept_on_the_clock_start_day_and_reset_on_another(long dayOffset, int expected)
    {
        using var app = Host();
        Store(7, Start + dayOffset, Start - Minute);

        Assert.Equal(expected, ADLimit.instance.curAdNum);
        // The reset must also reach the store, otherwise the old count would come back at the next
        // load.
        Assert.Equal(expected, (int)Stored()["curAdNum"]!);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("{\"curAdNum\":\"many\",\"lastDay\":1,\"lastMS\":1}")]
    public void Unreadable_record_counts_from_zero(string record)
    {
        using var app = Host();
        KeyValueStore.Current.SetString(ADLimit.key, record);

        Assert.Equal(0, ADLimit.instance.curAdNum);
        Assert.Equal(0, (int)Stored()["curAdNum"]!);
    }

    [Theory]
    [InlineData(51, 4, true)]
    [InlineData(51, 6, false)]
    [InlineData(31, 0, true)]
    [InlineData(31, 2, false)]
    [InlineData(30, 0, false)]
    public void Cooling_after_many_ads_in_a_short_time(int count, int minutesAgo, bool cooling)
    {
        using var app = Host();
        // The extra millisecond puts the last ad just beyond the whole minute. With 4 minutes the
        // age is 240,001 ms and 51 ads still cool; with 6 it is 360,001 ms and they do not.
        Store(count, Start, Start - (minutesAgo * Minute) - 1);
        Assert.Equal(cooling, ADLimit.instance.isCooling);
    }
}
