/*
 * Checks the calls that change a live Player: item and coin amounts, ad counters, levels, the
 * rating prompt, scratch counters and time stamps. Apart from the time stamp test, each test first
 * loads a record with UseData, makes its changes, then compares the fields, the calls held by
 * Telemetry or the messages a listener heard. Tests that write a record call InitTimer before
 * SaveData, because nothing is stored until then.
 */
using CubeLane.Data;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Data;

public class PlayerChangeTests : PlayerTestBase
{
    /// <summary>
    /// Columns follow the test's parameters, and a null last column means that no listener is
    /// called. In the second row 200 - 300 floors at 0, yet telemetry still gets the full -300 and
    /// the history stays at 0. A cash change of 0 still sends its adjust call.
    /// </summary>
    public static TheoryData<int, int, int, bool, int, long, string[], string?> Changes => new()
    {
        { 1, 100, 500, true, 600, 500, ["track cash2 {\"num\":1}", "track coin {\"num\":0}", "adjust 103 500"], "1:600" },
        { 1, 200, -300, true, 0, 0, ["adjust 103 -300"], "1:0" },
        { 13, 2, -5, false, 0, 0, [], null },
        { 2, 10, 15, true, 25, 0, [], "2:25" },
        { 1, 0, 0, false, 0, 0, ["adjust 103 0"], null },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Adding_to_an_item_floors_at_0_tracks_cash_and_tells_listeners(
        int itemId, int start, int num, bool broadcast, int expectedCount, long expectedHistory, string[] expectedCalls, string? expectedHeard)
    {
        Player.UseData(string.Empty);
        // Writing the start amount straight into the dictionary keeps it out of the history and
        // telemetry, so the assertions see the effect of one call.
        Player._dicItemNums![itemId] = start;
        var heard = new List<string>();
        Player.OnItemNumChange += (id, count) => heard.Add($"{id}:{count}");

        Assert.True(Player.AddItemNumById(itemId, num, broadcast));

        Assert.Equal(expectedCount, Player.GetItemNumById(itemId));
        Assert.Equal(expectedHistory, Player.HistroyMoney);
        Assert.Equal(expectedCalls, Telemetry.Calls);
        Assert.Equal(expectedHeard == null ? [] : [expectedHeard], heard);
    }

    [Fact]
    public void An_id_outside_the_item_table_is_refused()
    {
        Player.UseData(string.Empty);
        var heard = 0;
        Player.OnItemNumChange += (_, _) => heard++;

        Assert.False(Player.AddItemNumById(99, 5, true));
        Assert.False(Player.AddItemNumById(EM_ITEMS.Max, 5, true));

        Assert.Equal(0, Player.GetItemNumById(99));
        Assert.Equal(0, heard);
        Assert.Empty(Telemetry.Calls);
    }

    [Fact]
    public void Coins_report_adjust_point_102_first()
    {
        Player.UseData(string.Empty);

        Player.AddCoinNum(40, false);
        // Telemetry carries the requested -100, although there were just 40 coins to take.
        Player.AddCoinNum(-100, false);

        Assert.Equal(0L, Player.Coin);
        Assert.Equal(["adjust 102 40", "adjust 102 -100"], Telemetry.Calls);
    }

    [Fact]
    public void Each_granted_ad_counts_once_however_often_the_record_loads()
    {
        // Three loads and then three ads: if each load added its own ad handler, the totals would
        // be 9 instead of 3.
        Player.UseData(string.Empty);
        Player.UseData(string.Empty);
        Player.UseData(Store.GetString(Player.DataKey));

        Ads.Raise();
        Ads.Raise();
        Ads.Raise();

        Assert.Equal((3, 3), (Player.targetAdCount, Player.allAdCount));
    }

    [Fact]
    public void Resetting_the_ad_target_takes_30_off_and_copies_the_deadline()
    {
        Player.UseData(string.Empty);
        Player.targetAdCount = 20;
        Deadline = 4242;

        Player.ResetTargetAdCount();
        Assert.Equal((0, 4242L), (Player.targetAdCount, Player.targetTime));

        Player.targetAdCount = 45;
        Player.ResetTargetAdCount();
        Assert.Equal(15, Player.targetAdCount);
    }

    [Fact]
    public void A_reload_keeps_what_was_earned_since_the_last_save()
    {
        Player.UseData(string.Empty);
        Player.InitTimer();
        Player.SaveData();
        // Taken before the 500 cash and the cube index are set, so both would be lost if UseData
        // let this text replace the live values. The last assertion finds the 500 in the store
        // too, without a further SaveData here.
        var stale = Store.GetString(Player.DataKey);
        Player.AddItemNumById(EM_ITEMS.Cash, 500, true);
        Player.mCubeIndex = 4;

        Player.UseData(stale);

        Assert.Equal(500, Player.Money);
        Assert.Equal(4, Player.mCubeIndex);
        Assert.Equal(500, (int)JObject.Parse(Store.GetString(Player.DataKey))["Items"]!["1"]!);
    }

    [Fact]
    public void Levels_stay_within_the_level_table()
    {
        Player.UseData("{\"Level\":99}");
        Assert.Equal(Player.MaxLevel, Player.Level);

        Player.PassLevel();
        Assert.Equal(Player.MaxLevel, Player.Level);

        // Back at level 1 PassLevel can move again, and level 2 brings the target number 64.
        Player.ResetCurLevel();
        Player.PassLevel();
        Assert.Equal(2, Player.Level);
        Assert.Equal(64, Player.mTargetNum);

        Player.Level = -4;
        Player.ResetCurLevel();
        Assert.Equal(1, Player.Level);
    }

    [Fact]
    public void The_rating_prompt_moves_later_by_the_interval()
    {
        Player.UseData(string.Empty);
        var answers = new List<bool>();

        // The count starts at 3, and the two calls together add 10.
        Player.LaterDeal();
        Player.LaterDeal();
        Assert.Equal(13, Player.mEvaluationCount);

        Player.mEvaluationCount = 2;
        Player.GetPopCashDeal(answers.Add);
        Player.GetPopCashDeal(answers.Add);
        // Three requests give two answers: true, then false, and none once the deal is submitted.
        Player.SubmitDeal();
        Player.GetPopCashDeal(answers.Add);

        Assert.Equal([true, false], answers);
    }

    [Fact]
    public void Scratch_counters_add_up_and_round_trip()
    {
        Player.UseData(string.Empty);
        Player.AddScratchNum(2);
        Player.ScratchNum = Player.ScratchNum + 1;
        Player.AddScratchNum(4);
        Player.AddGetScratchNum(5);
        Player.InitTimer();
        Player.SaveData();

        var loaded = Restart();

        Assert.Equal((7, 5), (loaded.ScratchNum, loaded.GetScratchNum));
    }

    [Fact]
    public void Time_stamps_count_from_their_own_origins()
    {
        Assert.Equal("1000", Player.GetChinaTicks(new DateTime(1970, 1, 1, 8, 0, 1)));
        // The origin is 08:00, so midnight of that day lies 8 x 3,600,000 ms before it.
        // ConvertDateTimeInt counts seconds from midnight instead.
        Assert.Equal("-28800000", Player.GetChinaTicks(new DateTime(1970, 1, 1)));
        Assert.Equal(86_400, Player.ConvertDateTimeInt(new DateTime(1970, 1, 2)));
    }
}
