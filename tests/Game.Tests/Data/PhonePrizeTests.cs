/*
 * Follows the phone prize model through its life: creation, counting of ads, merges and lucky skin
 * runs, saving as JSON, and reading back on a later run. Play is imitated by raising events on
 * Round, and the tests check the model's counters, the telemetry calls and the stored record.
 * Others write a record into the store before the first GetIphoneData call, since the model is
 * read once and then kept until Release.
 */
using System.Numerics;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Foundation;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Data;

public class PhonePrizeTests : DataModelTestBase
{
    /// <summary>
    /// The language is loaded before any model exists because the task descriptions are texts from
    /// its table. Telemetry is cleared last, so the tests see only their own calls.
    /// </summary>
    public PhonePrizeTests()
    {
        var mgr = LanguageMgr.instance;
        mgr.SetLanguageType("en");
        mgr.InitLanguage();
        StartServerClock();
        Telemetry.Calls.Clear();
    }

    /// <summary>
    /// Parses the store afresh on each use, so it shows what was really saved and not what the
    /// model holds in memory.
    /// </summary>
    private static JObject Stored => JObject.Parse(Store.GetString(IphoneData.key));

    /// <summary>The next run of the app: a fresh server clock at the device clock's now, the model read again.</summary>
    private IphoneData NextRun()
    {
        IphoneData.Release();
        TimeUtils.Release();
        StartServerClock();
        return IphoneData.GetIphoneData();
    }

    [Fact]
    public void A_new_model_has_its_three_tasks_ad_cycle_and_a_ten_day_period()
    {
        var data = IphoneData.GetIphoneData();

        Assert.Equal([30, 5, 10], data.tasks.Select(t => t.targetNum));
        Assert.Equal([LanguageMgr.GetText(55), LanguageMgr.GetText(56), LanguageMgr.GetText(57)], data.tasks.Select(t => t.desc));
        Assert.Equal("Watch 30 videos", data.tasks[0].desc);
        Assert.Equal((200, 0, 7), (data.targetAd, data.curSign, data.targetSign));
        Assert.Equal(TimeUtils.instance.startServerTimeMS, data.curTimeMs);
        Assert.Equal(TimeUtils.instance.startServerTimeMS + (10L * 24 * 3600 * 1000), data.targetTimeMs);
        Assert.Equal(ItemTable.instance.GetItemById(EM_ITEMS.iPhone).maxCount, data.targetNum);
        // The record keeps text keys, not the texts, so a saved task can be shown in another
        // language later. Times are stored as strings.
        Assert.Equal([55, 56, 57], ((JArray)Stored["tasks"]!).Select(t => t["desc"]!.Value<int>()));
        Assert.Equal(JTokenType.String, Stored["targetTimeMs"]!.Type);
    }

    [Fact]
    public void The_clock_start_creates_the_model_through_its_start_hook()
    {
        // The constructor has already started a clock; releasing it lets the next start raise
        // Started for the new handler.
        TimeUtils.Release();
        TimeUtils.Started += () => IphoneData.GetIphoneData();

        StartServerClock();

        Assert.True(Store.HasKey(IphoneData.key));
        Assert.Equal(TimeUtils.instance.startServerTimeMS, IphoneData.GetIphoneData().curTimeMs);
    }

    [Fact]
    public void A_run_on_a_later_day_starts_the_daily_tasks_again_but_keeps_ads_and_sign_ins()
    {
        var data = IphoneData.GetIphoneData();
        // Each finished ad counts twice, for the first daily task and for the ad cycle; only the
        // task's count is lost on the next day.
        for (var i = 0; i < 5; i++)
        {
            Round.RaiseRewardAdFinished();
        }

        data.tasks[0].isGetAward = 1;
        data.curSign = 3;
        // The two fields were set directly, without an event, so they must be saved by hand to
        // reach the next run.
        IphoneData.SaveData();

        var sameDay = NextRun();
        Assert.Equal((5, 1, 3), (sameDay.tasks[0].curNum, sameDay.tasks[0].isGetAward, sameDay.curSign));

        // The clock starts at 12:00 local time, so 13 hours lead to 01:00 on the following day.
        Host.ManualClock.Advance(TimeSpan.FromHours(13));
        var nextDay = NextRun();
        Assert.Equal((0, 0), (nextDay.tasks[0].curNum, nextDay.tasks[0].isGetAward));
        Assert.Equal((5, 3), (nextDay.curAd, nextDay.curSign));
        Assert.Equal([30, 5, 10], nextDay.tasks.Select(t => t.targetNum));
    }

    [Fact]
    public void The_200th_ad_closes_the_cycle_and_complete_pieces_count_a_second_cycle()
    {
        var data = IphoneData.GetIphoneData();
        // Ad 200 takes curAd from 199 back to 0 and leaves curAd2 alone. The second counter moves
        // only once curNum has reached targetNum, as the single ad after AddItemNumById shows.
        for (var i = 0; i < 199; i++)
        {
            Round.RaiseRewardAdFinished();
        }

        Assert.Equal((199, 0), (data.curAd, data.curAd2));
        Round.RaiseRewardAdFinished();
        Assert.Equal((0, 0), (data.curAd, data.curAd2));

        Player.AddItemNumById(EM_ITEMS.iPhone, data.targetNum, true);
        Assert.Equal(data.targetNum, data.curNum);
        Round.RaiseRewardAdFinished();
        Assert.Equal((1, 1), (data.curAd, data.curAd2));
    }

    [Fact]
    public void The_ad_task_reports_once_complete_and_again_on_every_later_ad()
    {
        var data = IphoneData.GetIphoneData();
        // The 29 ads stay one short of the target of 30. Ads 30 and 31 send one report each, while
        // curNum stops at 30.
        for (var i = 0; i < 29; i++)
        {
            Round.RaiseRewardAdFinished();
        }

        Assert.Empty(Telemetry.Calls);
        Round.RaiseRewardAdFinished();
        Round.RaiseRewardAdFinished();

        Assert.Equal(30, data.tasks[0].curNum);
        Assert.Equal(["track iphonetask {\"num\":1}", "track iphonetask {\"num\":1}"], Telemetry.Calls);
    }

    [Fact]
    public void A_512_merge_counts_task_1_and_tells_the_seven_day_tasks_while_a_256_merge_only_notifies()
    {
        var data = IphoneData.GetIphoneData();
        var told = 0;
        data.AddDataChangedEvent(() => told++);
        var sevenDay = new List<object>();
        EventManager.instance.AddEventListener(EventEnum.SevenDayTask, p => sevenDay.Add(p[0]));

        // The 256 merge raises the changed event without adding to the task; only 512 counts, is
        // saved and sends the value 2 to the seven-day listeners.
        Round.RaiseCubeLevelUp(256, Vector3.Zero);
        Assert.Equal((0, 1), (data.tasks[1].curNum, told));
        Assert.Empty(sevenDay);

        Round.RaiseCubeLevelUp(512, Vector3.One);
        Assert.Equal((1, 2), (data.tasks[1].curNum, told));
        Assert.Equal([2], sevenDay);
        Assert.Equal(1, Stored["tasks"]![1]!["curNum"]!.Value<int>());
    }

    [Fact]
    public void Lucky_skin_runs_stop_counting_at_their_target()
    {
        var data = IphoneData.GetIphoneData();
        var told = 0;
        data.AddDataChangedEvent(() => told++);

        // Runs 11 and 12 neither count nor notify, so both numbers end at 10. Unlike the ad task,
        // this one reports only once.
        for (var i = 0; i < 12; i++)
        {
            Round.RaiseLuckySkinRun();
        }

        Assert.Equal((10, 10), (data.tasks[2].curNum, told));
        Assert.Equal(["track iphonetask {\"num\":3}"], Telemetry.Calls);
    }

    [Fact]
    public void A_stored_task_target_of_zero_takes_the_task_own_target()
    {
        // Both times are valid and the period ends a second from now, so nothing but the zero
        // target needs correcting.
        Store.SetString(IphoneData.key, $$"""{"curAd":0,"curAd2":0,"targetAd":200,"curSign":0,"targetSign":7,"curTimeMs":"{{NowMs}}","targetTimeMs":"{{NowMs + 1000}}","tasks":[{"curNum":0,"targetNum":0,"desc":55,"isGetAward":0}]}""");

        var data = IphoneData.GetIphoneData();

        Assert.Equal(30, data.tasks[0].targetNum);
    }

    [Fact]
    public void A_record_without_the_weekly_sign_target_starts_the_week_again()
    {
        // The record has no targetSign, which resets curSign from 5 to 0 and sets the target to 7.
        // Ads and task progress are kept, and the single stored task is filled up to three.
        Store.SetString(IphoneData.key, $$"""{"curAd":4,"curAd2":0,"targetAd":200,"curSign":5,"curTimeMs":"{{NowMs}}","targetTimeMs":"{{NowMs + 1000}}","tasks":[{"curNum":2,"targetNum":30,"desc":55,"isGetAward":0}]}""");

        var data = IphoneData.GetIphoneData();

        Assert.Equal((0, 7, 4), (data.curSign, data.targetSign, data.curAd));
        Assert.Equal(3, data.tasks.Count);
        Assert.Equal(2, data.tasks[0].curNum);
    }

    [Fact]
    public void A_period_that_ended_moves_on_by_whole_ten_day_steps()
    {
        const long period = 10L * 24 * 3600 * 1000;
        // The period ended 25 days ago. Steps of ten days lead to 15 days ago, 5 days ago and then
        // 5 days ahead, so three steps reach the first end in the future.
        var ended = NowMs - (25L * 24 * 3600 * 1000);
        Store.SetString(IphoneData.key, $$"""{"curAd":0,"curAd2":0,"targetAd":200,"curSign":0,"targetSign":7,"curTimeMs":"{{NowMs}}","targetTimeMs":"{{ended}}","tasks":[]}""");

        var data = IphoneData.GetIphoneData();

        Assert.Equal(ended + (3 * period), data.targetTimeMs);
    }

    [Theory]
    [InlineData("{\"curAd\":")]
    [InlineData("{\"curAd\":1}")]
    [InlineData("""{"curAd":1,"curAd2":0,"targetAd":200,"curTimeMs":"x","targetTimeMs":"1","tasks":[]}""")]
    public void An_unreadable_record_is_kept_aside_and_a_new_model_starts(string text)
    {
        // The records fail in different ways: cut-off JSON, missing fields and a time that is no
        // number. In each case the stored text must reach the backup key unchanged, and none of
        // its values may enter the new model, hence curAd 0 and not 1.
        Store.SetString(IphoneData.key, text);

        var data = IphoneData.GetIphoneData();

        Assert.Equal((0, 3), (data.curAd, data.tasks.Count));
        Assert.Equal(text, Store.GetString("IphoneDataBackup"));
    }
}
