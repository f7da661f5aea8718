/*
 * Drives the prize, wheel, target and fruit models through their public calls and checks both the
 * live values and the JSON they leave in the store. Each model is a singleton that loads its
 * record when first asked for, so a test seeds the store before touching instance and calls
 * Release to stand for a restart. The constructor prepares the target table and the server clock
 * before a test makes any model.
 */
using CubeLane.Data;
using CubeLane.Data.Tasks;
using CubeLane.Foundation;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Data;

public class RewardModelTests : DataModelTestBase
{
    private const long Hour = 3600L * 1000;

    public RewardModelTests()
    {
        // Each row gives step, ads needed, cash and icon: step 1 takes 10 ads and pays 100, step 2
        // takes 20 and pays 300.
        UseTable("TargetTable", "1,10,100,t1", "2,20,300,t2");
        StartServerClock();
    }

    private static JObject Stored(string key) => JObject.Parse(Store.GetString(key));

    [Fact]
    public void The_prize_centre_lists_every_prize_and_follows_the_player_counts()
    {
        Player.AddItemNumById(5, 7, false);
        var config = GiftCenterConfig.config;

        Assert.Equal(Enumerable.Range(4, 9), config.Select(c => c.id));
        Assert.Equal(7, config.Single(c => c.id == 5).curCount);

        // The list fetched earlier is queried again, so its count must follow a later change from
        // 7 to 9 without being fetched anew.
        Player.AddItemNumById(5, 2, true);
        Assert.Equal(9, config.Single(c => c.id == 5).curCount);
    }

    /// <summary>
    /// Windows last 72 hours and are added to the old end until it lies past now. An end 48 hours
    /// ago needs one (24 hours ahead); 120 hours ago needs two, as one still falls 48 hours short;
    /// an end exactly at now already counts as over.
    /// </summary>
    [Theory]
    [InlineData(2 * 24, 1)]
    [InlineData(5 * 24, 2)]
    [InlineData(0, 1)]
    public void An_ended_prize_window_starts_again_empty_with_its_end_past_now(int hoursAgo, int steps)
    {
        var data = GiftCenterData.instance;
        var end = ServerClock.NowMs - (hoursAgo * Hour);
        data.gifts[6] = new GiftRedeemInfo { curAd = 12, targetAd = 30, endTimeMs = end };
        data.gifts[7] = new GiftRedeemInfo { curAd = 3, targetAd = 30, endTimeMs = ServerClock.NowMs + Hour };
        var told = 0;
        data.AddDataChangedEvent(() => told++);

        data.UpdateDate();

        Assert.Equal((0, end + (steps * 72 * Hour)), (data.gifts[6].curAd, data.gifts[6].endTimeMs));
        Assert.Equal(3, data.gifts[7].curAd);
        Assert.Equal(1, told);

        // Nothing has ended by now, so a second pass must not notify listeners again.
        data.UpdateDate();
        Assert.Equal(1, told);
    }

    [Fact]
    public void A_prize_whose_ads_are_complete_leaves_with_its_pieces_and_the_rest_come_back()
    {
        Player.AddItemNumById(4, 80, false);
        var data = GiftCenterData.instance;
        // The end time is long past, yet a full ad count wins: the entry is removed, not renewed
        // like an ended window.
        data.gifts[4] = new GiftRedeemInfo { curAd = 30, targetAd = 30, endTimeMs = 5 };
        data.gifts[9] = new GiftRedeemInfo { curAd = 2, targetAd = 30, endTimeMs = 1_773_100_000_000 };
        var changes = new List<(int, int)>();
        Player.OnItemNumChange += (id, n) => changes.Add((id, n));

        data.SaveAndInvoke();

        Assert.Equal(["9"], Stored(GiftCenterData.key).Properties().Select(p => p.Name));
        Assert.Equal(0, Player.GetItemNumById(4));
        // The event carries the new count, 0, rather than the change of -80.
        Assert.Equal([(4, 0)], changes);
        GiftCenterData.Release();
        var loaded = GiftCenterData.instance.gifts;
        Assert.Equal([9], loaded.Keys);
        Assert.Equal((2, 30, 1_773_100_000_000L), (loaded[9].curAd, loaded[9].targetAd, loaded[9].endTimeMs));
    }

    [Fact]
    public void Wheel_spins_used_never_take_the_balance_below_zero()
    {
        var wheel = LuckySpinModel.instance;
        Assert.True(wheel.if_frist);
        Assert.Equal(["day_times", "done_times", "balance_times", "slider_count"], Stored(LuckySpinModel.key).Properties().Select(p => p.Name));

        // Spending at zero balance still counts the spin, but the balance stops at 0. Done grows
        // by the amount spent and the slider by one per spending call: after +3 and -2, done goes
        // from 1 to 3 and the slider from 1 to 2.
        wheel.ChangeLukySpinData(-1);
        var d = wheel.local_LuckySpin_data;
        Assert.Equal((0, 1, 1), (d.balance_times, d.done_times, d.slider_count));

        wheel.ChangeLukySpinData(3);
        wheel.ChangeLukySpinData(-2);
        Assert.Equal((1, 3, 2), (d.balance_times, d.done_times, d.slider_count));

        LuckySpinModel.Release();
        var loaded = LuckySpinModel.instance.local_LuckySpin_data;
        Assert.Equal((1, 3, 2, 0), (loaded.balance_times, loaded.done_times, loaded.slider_count, loaded.day_times));
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 0)]
    public void The_wheel_slider_resets_only_past_four(int count, int after)
    {
        var wheel = LuckySpinModel.instance;
        wheel.local_LuckySpin_data.slider_count = count;

        wheel.Restart_slider_count();

        // The count was set only in memory, so reading 4 back from the store also shows that the
        // call saves when it resets nothing.
        Assert.Equal(after, Stored(LuckySpinModel.key)["slider_count"]!.Value<int>());
    }

    [Fact]
    public void The_target_counts_granted_ads_and_a_redemption_keeps_the_ads_beyond_the_step()
    {
        var target = TargetData.instance;
        Assert.Equal((1, 0, 10, 100, "t1"), (target.stepId, target.curAdNum, target.maxAdNum, target.cash, target.icon));
        // Unlike the wheel, a fresh target writes nothing until an ad is counted.
        Assert.False(Store.HasKey(TargetData.key));

        // Twelve ads overshoot step 1 by two. The count is not capped at 10, and redeeming
        // subtracts 10, leaving 2 towards step 2.
        for (var i = 0; i < 12; i++)
        {
            Round.RaiseRewardAdFinished();
        }

        Assert.Equal(12, Stored(TargetData.key)["curAdNum"]!.Value<int>());
        Assert.True(target.Redeem());
        Assert.Equal((2, 2, 20), (target.stepId, target.curAdNum, target.maxAdNum));
        Assert.False(target.isCanRedeem);
        Assert.False(target.Redeem());
        Assert.Equal((2, 2), (target.stepId, target.curAdNum));

        TargetData.Release();
        Assert.Equal((2, 2), (TargetData.instance.stepId, TargetData.instance.curAdNum));
    }

    [Fact]
    public void Past_the_last_target_step_the_last_row_keeps_serving()
    {
        Store.SetString(TargetData.key, """{"stepId":9}""");

        var target = TargetData.instance;

        // Step 9 is kept as stored, while the ad goal and cash come from row 2, the last one; the
        // missing ad count reads as 0.
        Assert.Equal((9, 0, 20, 300), (target.stepId, target.curAdNum, target.maxAdNum, target.cash));
    }

    [Fact]
    public void Fruits_found_are_counted_by_kind_and_survive_a_restart()
    {
        var album = CollectFruitModel.instance;
        var found = new List<int>();
        album.onTaskFinished += found.Add;

        EventManager.instance.DispatchEvents(EventEnum.CollectFruitTask, [3]);
        EventManager.instance.DispatchEvents(EventEnum.CollectFruitTask, [3]);
        EventManager.instance.DispatchEvents(EventEnum.CollectFruitTask, [20]);
        // Kinds end at 20, so 21 is ignored, as is a payload that is not a number.
        EventManager.instance.DispatchEvents(EventEnum.CollectFruitTask, [21]);
        EventManager.instance.DispatchEvents(EventEnum.CollectFruitTask, ["x"]);

        Assert.Equal([3, 3, 20], found);
        // FruitGetNum counts distinct kinds, not finds: three fruits of kinds 3 and 20 give 2.
        Assert.Equal((2, 1, 2), (album.ItemsDic[3], album.ItemsDic[20], album.FruitGetNum));
        album.IsGetReward = true;
        album.SaveData();

        CollectFruitModel.Release();
        var loaded = CollectFruitModel.instance;
        Assert.Equal((2, 2, true, 20), (loaded.ItemsDic[3], loaded.FruitGetNum, loaded.IsGetReward, loaded.ItemsDic.Count));
        EventManager.instance.DispatchEvents(EventEnum.CollectFruitTask, [4]);
        Assert.Equal((1, 3), (loaded.ItemsDic[4], loaded.FruitGetNum));
    }

    [Fact]
    public void An_album_record_missing_fruits_reads_them_as_none_found()
    {
        Store.SetString(CollectFruitModel.key, """{"dic":{"1":2,"2":0}}""");

        var album = CollectFruitModel.instance;

        Assert.Equal((2, 0, 1, false), (album.ItemsDic[1], album.ItemsDic[20], album.FruitGetNum, album.IsGetReward));
    }

    [Theory]
    [InlineData(GiftCenterData.key, """{"4":{"curAd":1}}""")]
    [InlineData(GiftCenterData.key, "[1]")]
    [InlineData(LuckySpinModel.key, """{"day_times":0,"done_times":1}""")]
    [InlineData(LuckySpinModel.key, "{")]
    [InlineData(TargetData.key, """{"stepId":"two"}""")]
    [InlineData(CollectFruitModel.key, """{"dic":{"1":"many"}}""")]
    [InlineData(CollectFruitModel.key, """{"mIsGetReward":"yes"}""")]
    public void An_unreadable_record_is_kept_aside_and_a_new_model_starts(string key, string text)
    {
        Store.SetString(key, text);

        // Only the arm for the key runs, so just that model is created. Each arm yields 0 for a
        // fresh model; steps start at 1, hence the subtraction.
        object model = key switch
        {
            GiftCenterData.key => GiftCenterData.instance.gifts.Count,
            LuckySpinModel.key => LuckySpinModel.instance.local_LuckySpin_data.done_times,
            TargetData.key => TargetData.instance.stepId - 1,
            _ => CollectFruitModel.instance.FruitGetNum,
        };

        Assert.Equal(0, model);
        Assert.Equal(text, Store.GetString(key + "Backup"));
    }
}
