/*
 * Checks the stored redemptions of cash (CashData) and coins (CoinData), from the first record to
 * the last step. The constructor sets up small tables, funds the player and starts the server
 * clock; a test then starts redemptions, raises finished ads or moves the clock, and compares the
 * entries, the stored JSON, telemetry and listener calls. An entry climbs its steps by stepIndex:
 * a queue step runs on rank, which ads lower, and a timed step on endTimeMs, which ads bring
 * closer. Both models are singletons, so Reloaded must release one before it is read from the
 * store again.
 */
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Foundation;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Data;

public class RedeemRecordTests : DataModelTestBase
{
    private const long Day = 24L * 3600 * 1000;
    private const long Hour = 3600L * 1000;

    public RedeemRecordTests()
    {
        // Step 1 a queue at exactly 37 moving 10 per ad; step 2 a 24-hour review that 3 ads shorten by 2 hours each;
        // step 3 a queue at 100 moving 60 per ad.
        UseTable("RedeemStepTable", "1,1,0,0,0,37,38,10,Queue", "2,0,24,2,3,0,0,0,Review", "3,1,0,0,0,100,101,60,Queue", "4,2,0,0,0,0,0,0,Payout");
        // The last three columns are the steps in order. Cash of 100000 goes through queue 37,
        // queue 100 and payout; cash of 200000 goes through the review, queue 37 and payout.
        UseTable("RedeemTable", "1,0,2,3,4", "2,100000,1,3,4", "3,200000,2,1,4");
        UseTable("CashTable", "1,100000,100000", "2,200000,200000");
        UseTable("CoinTable", "1,1000,5000", "2,2500,9000");
        Player.AddItemNumById(EM_ITEMS.Cash, 1_000_000, false);
        Player.AddItemNumById(EM_ITEMS.Coin, 50_000, false);
        // Funding the player itself sends telemetry, which would otherwise appear in the lists
        // that the tests compare.
        Telemetry.Calls.Clear();
        StartServerClock();
    }

    /// <summary>
    /// The cash record is a JSON object and the coin record a bare array. Both are parsed afresh at
    /// each use, so an assertion sees the latest save.
    /// </summary>
    private static JObject StoredCash => JObject.Parse(Store.GetString(CashData.key));

    private static JArray StoredCoin => JArray.Parse(Store.GetString(CoinData.key));

    private void Ads(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Round.RaiseRewardAdFinished();
        }
    }

    /// <summary>
    /// Releasing first makes the next access build the model from the stored text. References to
    /// the earlier model stay usable but no longer follow ads.
    /// </summary>
    private static CashData Reloaded()
    {
        CashData.Release();
        return CashData.instance;
    }

    [Fact]
    public void A_new_cash_record_is_stored_at_once_and_a_new_coin_record_only_with_its_first_redemption()
    {
        var cash = CashData.instance;
        var coin = CoinData.instance;

        Assert.Equal(TimeUtils.instance.startServerTimeMS + Day, cash.endLimitMs);
        Assert.True(cash.isDayFirst);
        Assert.Equal(["isRedeemed", "account", "endLimitMs", "lastOpenTime", "isPop", "playerData"], StoredCash.Properties().Select(p => p.Name));
        Assert.False(Store.HasKey(CoinData.key));
        // An explicit save with no redemptions still creates no coin key.
        CoinData.SaveData();
        Assert.False(Store.HasKey(CoinData.key));

        Assert.True(coin.Redeem((int)EM_COIN_PLT.Steam, 1000, 0));

        Assert.Equal(["plt", "redeemIndex", "stepIndex", "curAdNum", "endTimeMs", "rank"], ((JObject)StoredCoin[0]).Properties().Select(p => p.Name));
        Assert.Equal(49_000, Player.Coin);
        Assert.Equal(["adjust 102 -1000"], Telemetry.Calls);
    }

    [Fact]
    public void Before_the_server_clock_starts_a_new_window_is_based_on_the_device_clock()
    {
        // Without the server clock both times come from the device clock, so the window ends one
        // day after NowMs.
        TimeUtils.Release();

        var cash = CashData.instance;

        Assert.Equal(NowMs + Day, cash.endLimitMs);
        Assert.Equal(NowMs, cash.lastOpenTime);
    }

    [Fact]
    public void A_queue_at_37_moving_10_per_ad_reaches_the_second_step_on_the_fourth_ad()
    {
        var cash = CashData.instance;
        var changed = 0;
        cash.AddDataChangedEvent(() => changed++);
        Assert.True(cash.StartRedeem(100000, 0));
        var entry = cash.playerData[0];
        Assert.Equal((0, 37, 0L), (entry.stepIndex, entry.rank, entry.endTimeMs));
        Assert.Equal(900_000, Player.Money);
        Assert.True(cash.isRedeemed);

        // 37 falls to 27, 17 and 7; the fourth ad would take it below 0, which ends the step. The
        // next step starts at its own rank of 100 with nothing carried over, while curAdNum keeps
        // counting to 4.
        Ads(3);
        Assert.Equal((0, 7), (entry.stepIndex, entry.rank));
        Assert.DoesNotContain(Telemetry.Calls, c => c.Contains("redeemlevel"));

        Ads(1);
        Assert.Equal((1, 100, 4), (entry.stepIndex, entry.rank, entry.curAdNum));
        Assert.Contains("track redeemlevel1 {\"num\":100000}", Telemetry.Calls);
        // The listener was added before StartRedeem, so a total of 4 means one call per ad and
        // none for the start or the step change.
        Assert.Equal(4, changed);
        Assert.Equal(1, StoredCash["playerData"]![0]!["stepIndex"]!.Value<int>());
    }

    [Fact]
    public void The_first_three_ads_take_six_hours_off_a_24_hour_step_and_later_ads_take_nothing()
    {
        var cash = CashData.instance;
        cash.StartRedeem(200000, 1);
        var entry = cash.playerData[0];
        var deadline = ServerClock.NowMs + Day;
        Assert.Equal(deadline, entry.endTimeMs);

        // Three ads take 2 hours each, leaving 18 of the 24. The two after them still raise
        // curAdNum to 5 but no longer move the deadline.
        Ads(3);
        Assert.Equal(deadline - (6 * Hour), entry.endTimeMs);
        Ads(2);
        Assert.Equal(deadline - (6 * Hour), entry.endTimeMs);
        Assert.Equal(5, entry.curAdNum);

        Wait(TimeSpan.FromHours(17));
        cash.UpdateDate();
        Assert.Equal(0, entry.stepIndex);

        // After 17 hours one was left; this hour reaches the shortened deadline. UpdateDate then
        // enters the queue at 37 and clears endTimeMs, as a queue has no deadline.
        Wait(TimeSpan.FromHours(1));
        cash.UpdateDate();
        Assert.Equal((1, 37, 0L), (entry.stepIndex, entry.rank, entry.endTimeMs));
    }

    [Fact]
    public void Every_granted_ad_advances_every_cash_and_coin_redemption()
    {
        var cash = CashData.instance;
        var coin = CoinData.instance;
        var told = new List<string>();
        cash.AddDataChangedEvent(() => told.Add("cash"));
        coin.AddDataChangedEvent(() => told.Add("coin"));
        cash.StartRedeem(100000, 0);
        cash.StartRedeem(200000, 1);
        coin.Redeem((int)EM_COIN_PLT.Amazon, 1000, 0);
        coin.Redeem((int)EM_COIN_PLT.Xbox, 2500, 1);
        var deadline = coin.playerData[0].endTimeMs;

        Ads(1);

        Assert.All(cash.playerData, e => Assert.Equal(1, e.curAdNum));
        Assert.All(coin.playerData, e => Assert.Equal(1, e.curAdNum));
        Assert.Equal(27, cash.playerData[0].rank);
        Assert.Equal(deadline - (2 * Hour), coin.playerData[0].endTimeMs);
        // Each model tells its listener once per ad, however many entries moved, and cash comes
        // before coin.
        Assert.Equal(["cash", "coin"], told);
        Assert.All(StoredCoin, e => Assert.Equal(1, e["curAdNum"]!.Value<int>()));
    }

    [Fact]
    public void Finishing_the_second_step_reports_levels_2_and_3_writes_the_entry_once_and_then_drops_it()
    {
        var cash = CashData.instance;
        cash.StartRedeem(100000, 0);
        var entry = cash.playerData[0];
        // Puts the entry at the end of its second queue by hand, so the save itself has to move it
        // to the last step.
        entry.stepIndex = 1;
        entry.rank = 0;
        Telemetry.Calls.Clear();

        CashData.SaveData();

        // Reaching the last step reports two levels in a single save, and the entry is still
        // written with stepIndex 2.
        Assert.Equal(["track redeemlevel2 {\"num\":100000}", "track redeemlevel3 {\"num\":100000}"], Telemetry.Calls);
        Assert.Equal(2, StoredCash["playerData"]![0]!["stepIndex"]!.Value<int>());

        CashData.SaveData();

        Assert.Empty((JArray)StoredCash["playerData"]!);
        // The second save leaves the finished entry out of the stored text but not out of the list
        // in memory. It disappears from playerData after a reload.
        Assert.Single(cash.playerData);
        Assert.Empty(Reloaded().playerData);
    }

    [Fact]
    public void An_ad_with_no_redemption_neither_saves_nor_notifies()
    {
        var cash = CashData.instance;
        var coin = CoinData.instance;
        var told = 0;
        cash.AddDataChangedEvent(() => told++);
        coin.AddDataChangedEvent(() => told++);
        // Placed after both models exist, so it isn't loaded as a record. A save would overwrite
        // it, so finding it unchanged proves that none took place.
        Store.SetString(CashData.key, "marker");

        Ads(2);

        Assert.Equal(0, told);
        Assert.Equal("marker", Store.GetString(CashData.key));
        Assert.False(Store.HasKey(CoinData.key));
    }

    [Fact]
    public void Adding_a_listener_replaces_the_one_before()
    {
        var cash = CashData.instance;
        var first = 0;
        var second = 0;
        cash.StartRedeem(100000, 0);
        cash.AddDataChangedEvent(() => first++);
        cash.AddDataChangedEvent(() => second++);

        // The first ad reaches just the second listener. After the removal the second ad reaches
        // neither, which leaves the counts at 0 and 1.
        Ads(1);
        cash.RemoveDataChangedEvent();
        Ads(1);

        Assert.Equal((0, 1), (first, second));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3 * 24, 4)]
    [InlineData((3 * 24) + 5, 4)]
    public void The_cash_window_rolls_by_whole_days_to_the_first_end_after_now(int hoursPastEnd, int days)
    {
        var cash = CashData.instance;
        var end = ServerClock.NowMs - (hoursPastEnd * Hour);
        cash.endLimitMs = end;
        var told = 0;
        cash.AddDataChangedEvent(() => told++);

        cash.UpdateLimitDate();

        // The new end must lie after now, not on it. An end 0 hours past moves 1 day; at 72 hours,
        // 3 days would land exactly on now, so it moves 4; at 77 hours, 4 days are needed anyway.
        Assert.Equal(end + (days * Day), cash.endLimitMs);
        Assert.Equal(1, told);
        Assert.Equal(cash.endLimitMs, StoredCash["endLimitMs"]!.Value<long>());

        // The window now ends in the future, so a repeated call changes nothing and tells no one.
        cash.UpdateLimitDate();
        Assert.Equal(1, told);
    }

    [Fact]
    public void A_stored_record_comes_back_whole()
    {
        var cash = CashData.instance;
        cash.StartRedeem(100000, 0);
        cash.StartRedeem(200000, 1);
        Ads(2);
        cash.account = "someone@example.com";
        cash.isPop = true;
        CashData.SaveData();
        var saved = cash.playerData.Select(e => (e.redeemIndex, e.stepIndex, e.curAdNum, e.rank, e.endTimeMs)).ToList();

        var loaded = Reloaded();

        Assert.Equal(saved, loaded.playerData.Select(e => (e.redeemIndex, e.stepIndex, e.curAdNum, e.rank, e.endTimeMs)));
        Assert.Equal(("someone@example.com", true, true, cash.endLimitMs), (loaded.account, loaded.isPop, loaded.isRedeemed, loaded.endLimitMs));
        // The stored last open time falls on the same day, so this load is not the first open of
        // the day.
        Assert.False(loaded.isDayFirst);
        Assert.Equal(1, StoredCash["isRedeemed"]!.Value<int>());

        Ads(1);
        Assert.All(loaded.playerData, e => Assert.Equal(3, e.curAdNum));
        // The released model stays at 2 while the loaded one reaches 3, so one ad is not counted
        // by both.
        Assert.All(cash.playerData, e => Assert.Equal(2, e.curAdNum));
    }

    [Fact]
    public void Numbers_stored_as_text_load_and_a_missing_rank_reads_5000()
    {
        // The entry has no rank and the record no isPop or lastOpenTime. These may be missing:
        // rank becomes 5000, isPop false, and the load counts as the first open of the day.
        Store.SetString(CashData.key, """{"isRedeemed":"1","account":"","endLimitMs":"1773100000000","playerData":[{"redeemIndex":"0","stepIndex":1,"curAdNum":"4","endTimeMs":0}]}""");
        Store.SetString(CoinData.key, """[{"plt":"5","redeemIndex":1,"stepIndex":0,"curAdNum":0,"endTimeMs":"1773100000000"}]""");

        var cash = CashData.instance;
        var coin = CoinData.instance;

        Assert.Equal((true, 1_773_100_000_000L, false), (cash.isRedeemed, cash.endLimitMs, cash.isPop));
        Assert.True(cash.isDayFirst);
        Assert.Equal((0, 1, 4, 5000), (cash.playerData[0].redeemIndex, cash.playerData[0].stepIndex, cash.playerData[0].curAdNum, cash.playerData[0].rank));
        Assert.Equal((EM_COIN_PLT.Xbox, 5000, 1_773_100_000_000L), (coin.playerData[0].plt, coin.playerData[0].rank, coin.playerData[0].endTimeMs));
    }

    [Theory]
    [InlineData("""{"isRedeemed":2,"account":"","endLimitMs":5,"playerData":[]}""", false)]
    [InlineData("""{"isRedeemed":1,"account":"","endLimitMs":5,"playerData":[]}""", true)]
    public void Only_a_stored_1_means_redeemed(string record, bool redeemed)
    {
        Store.SetString(CashData.key, record);

        Assert.Equal(redeemed, CashData.instance.isRedeemed);
    }

    [Fact]
    public void A_last_open_time_on_an_earlier_day_marks_the_first_open_of_the_day()
    {
        var yesterday = ServerClock.NowMs - Day;
        // With two dollar signs, doubled braces mark the inserted value and the single braces of
        // the JSON stay as text.
        Store.SetString(CashData.key, $$"""{"isRedeemed":0,"account":"","endLimitMs":5,"lastOpenTime":{{yesterday}},"playerData":[]}""");

        var cash = CashData.instance;

        Assert.True(cash.isDayFirst);
        // Loading also moves the stamp to now, so that a later load on the same day is not taken
        // for the first.
        Assert.Equal(ServerClock.NowMs, cash.lastOpenTime);
    }

    [Theory]
    [InlineData(CashData.key, "{\"isRedeemed\":1,")]
    [InlineData(CashData.key, "[]")]
    [InlineData(CashData.key, """{"isRedeemed":1,"endLimitMs":5,"playerData":[]}""")]
    [InlineData(CashData.key, """{"isRedeemed":1,"account":"","endLimitMs":"soon","playerData":[]}""")]
    [InlineData(CashData.key, """{"isRedeemed":1,"account":"","endLimitMs":5,"playerData":[{"redeemIndex":0,"curAdNum":0,"endTimeMs":0}]}""")]
    [InlineData(CoinData.key, "{}")]
    [InlineData(CoinData.key, """[{"plt":1,"redeemIndex":0,"stepIndex":0,"curAdNum":0}]""")]
    public void An_unreadable_record_is_kept_aside_and_a_new_one_starts(string key, string text)
    {
        // The cases are text cut short, a root of the wrong kind, a missing account, a deadline
        // that is not a number, and entries without stepIndex or endTimeMs. Each one rejects the
        // whole record, unlike a missing rank.
        Store.SetString(key, text);

        // Touches just the model under test, since reading the instance is what loads its record
        // and sets the bad text aside.
        var count = key == CashData.key ? CashData.instance.playerData.Count : CoinData.instance.playerData.Count;

        Assert.Equal(0, count);
        Assert.Equal(text, Store.GetString(StoredRecord.BackupKeyOf(key)));
        if (key == CashData.key)
        {
            // The fresh cash record is stored straight away with a new one-day window, replacing
            // the bad text under its own key.
            Assert.Equal(TimeUtils.instance.startServerTimeMS + Day, StoredCash["endLimitMs"]!.Value<long>());
        }
    }

    [Fact]
    public void A_card_off_the_ladder_is_logged_and_left_while_the_others_advance()
    {
        // The cash table has two rows, so index 9 matches nothing, while index 0 is a normal entry
        // placed after it.
        Store.SetString(CashData.key, """{"isRedeemed":1,"account":"","endLimitMs":5,"playerData":[{"redeemIndex":9,"stepIndex":0,"curAdNum":0,"endTimeMs":0,"rank":3},{"redeemIndex":0,"stepIndex":0,"curAdNum":0,"endTimeMs":0,"rank":3}]}""");
        var cash = CashData.instance;

        Ads(1);

        // The unmatched card still counts the ad, but its rank stays at 3 and its step at 0. The
        // next card falls from 3 to below 0 and enters the queue at 100, so the first one did not
        // stop the loop.
        Assert.Equal((1, 3, 0), (cash.playerData[0].curAdNum, cash.playerData[0].rank, cash.playerData[0].stepIndex));
        Assert.Equal((1, 100, 1), (cash.playerData[1].curAdNum, cash.playerData[1].rank, cash.playerData[1].stepIndex));
        // The unmatched card is also kept in the stored record.
        Assert.Equal(2, ((JArray)StoredCash["playerData"]!).Count);
    }
}
