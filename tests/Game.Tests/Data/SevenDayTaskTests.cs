/*
 * Checks how the seven-day task model counts task events, pays claims, moves from day to day and
 * survives a restart. The table is installed before the first use of instance, because the model
 * builds its daily lists from it. Tests send tasks through EventManager and move time with the
 * manual clock, then tick frames so that the midnight timer can fire. Restart drops the singleton
 * and loads a new one, so only what reached the store comes back.
 */
using CubeLane.Data;
using CubeLane.Data.Tasks;
using CubeLane.Foundation;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Data;

public class SevenDayTaskTests : DataModelTestBase
{
    public SevenDayTaskTests()
    {
        // Columns are id, day, task type, count needed, reward type and amount. Day 1 has two
        // tasks: three of type 1 for 50 cash, and two of type 3 for 10 of another reward.
        UseTable(
            "SevenDayCashTable",
            "1,1,1,3,1,50",
            "2,1,3,2,2,10",
            "3,2,1,5,1,70",
            "4,3,4,1,1,10",
            "5,4,4,1,1,10",
            "6,5,4,1,1,10",
            "7,6,4,1,1,10",
            "8,7,5,1,1,10");
        Telemetry.Calls.Clear();
    }

    private static JObject Stored => JObject.Parse(Store.GetString(SevenDayCashData.key));

    private static SevenDayCashData Restart()
    {
        SevenDayCashData.Release();
        return SevenDayCashData.CreateInstance();
    }

    private static void Send(int taskType) => EventManager.instance.DispatchEvents(EventEnum.SevenDayTask, [taskType]);

    [Fact]
    public void A_new_model_starts_on_day_one_is_stored_and_waits_for_midnight()
    {
        var data = SevenDayCashData.instance;

        Assert.Equal((0, 1, 0), (data.curDay, data.day, data.curGuideStep));
        Assert.Equal([2, 1, 1, 1, 1, 1, 1], data.Dic.Values.Select(l => l.Count));
        Assert.NotNull(data.timer);
        Assert.Equal(Host.ManualClock.UtcNow.ToUnixTimeSeconds(), data.startGameTime);
        Assert.Equal(["isRedeem", "curGuideStep", "curDay", "startGameTime", "dic"], Stored.Properties().Select(p => p.Name));
        // Only reward type 1 is money: 50 + 70 + five times 10 = 170; the type 2 reward of day 1
        // is left out.
        Assert.Equal(170, data.allMoney);
    }

    [Fact]
    public void The_stored_text_is_the_compact_form_of_every_day_and_reads_back_as_it_was_counted()
    {
        var data = SevenDayCashData.instance;
        Send(1);
        Send(1);
        data.isRedeem = true;
        data.FinishRedeem();

        var text = Store.GetString(SevenDayCashData.key);
        Assert.Equal(JToken.Parse(text).ToString(Newtonsoft.Json.Formatting.None), text);
        Assert.Equal(["1", "2", "3", "4", "5", "6", "7"], ((JObject)Stored["dic"]!).Properties().Select(p => p.Name));
        Assert.Equal([2, 0], Stored["dic"]!["1"]!.Select(t => (int)t["cur"]!));

        var again = Restart();
        Assert.True(again.isRedeem);
        Assert.Equal([2, 0], again.Dic[1].Select(t => t.cur));
        Assert.Equal(data.startGameTime, again.startGameTime);
    }

    [Fact]
    public void Started_again_after_the_next_local_midnight_it_is_on_the_next_day()
    {
        // The text is not used: reading instance is what creates the model and stores its start
        // time.
        SevenDayCashData.instance.ToString();
        SevenDayCashData.Release();

        Host.ManualClock.Advance(TimeSpan.FromHours(11.9));
        Assert.Equal(0, SevenDayCashData.CreateInstance().curDay);

        SevenDayCashData.Release();
        // With the 11.9 hours before, 47.9 hours have passed and two midnights with them, yet a
        // start moves the day on by one only.
        Host.ManualClock.Advance(TimeSpan.FromHours(36));
        var later = SevenDayCashData.CreateInstance();

        Assert.Equal((1, 2), (later.curDay, later.day));
        Assert.Equal(1, Stored["curDay"]!.Value<int>());
        Assert.NotNull(later.timer);
    }

    [Fact]
    public void The_midnight_timer_moves_the_day_on_during_a_run_once()
    {
        var data = SevenDayCashData.instance;

        Wait(TimeSpan.FromHours(11.99));
        Host.TickFrames(2);
        Assert.Equal(0, data.curDay);

        // Midnight lies 12 hours after the test begins: 11.99 hours stop 36 seconds short of it
        // and two more minutes pass it.
        Wait(TimeSpan.FromMinutes(2));
        Host.TickFrames(2);
        Assert.Equal((1, 2), (data.curDay, data.day));
        Assert.Null(data.timer);

        // The fired timer is not armed again, so a second midnight in the same run changes
        // nothing.
        Wait(TimeSpan.FromDays(1));
        Host.TickFrames(2);
        Assert.Equal(1, data.curDay);
    }

    [Fact]
    public void After_the_seventh_day_the_tasks_of_day_one_show_and_no_timer_is_armed()
    {
        // With $$ only doubled braces are interpolated, so the JSON braces stay literal. The start
        // time is now, so no midnight has passed that could move the day.
        Store.SetString(SevenDayCashData.key, $$"""{"isRedeem":false,"curGuideStep":2,"curDay":7,"startGameTime":{{Host.ManualClock.UtcNow.ToUnixTimeSeconds()}}}""");

        var data = SevenDayCashData.instance;

        Assert.Equal((7, 1), (data.curDay, data.day));
        Assert.Null(data.timer);
    }

    [Fact]
    public void Claiming_a_cash_task_credits_it_once_and_marks_it_collected()
    {
        var data = SevenDayCashData.instance;
        var flown = new List<(int, EM_ITEMS)>();
        var badges = new List<object[]>();
        RewardFly.Fly = (n, item) => flown.Add((n, item.id));
        EventManager.instance.AddEventListener(EventEnum.BtnSignRedTask, p => badges.Add(p));
        try
        {
            // Both tasks still have a count of 0: the claim goes by isGet, not by cur. The repeat
            // of task 0 must pay nothing, and task 1 has reward type 2, so it is collected without
            // adding cash.
            data.OnGetRewardFinished(1, 0);
            data.OnGetRewardFinished(1, 0);
            data.OnGetRewardFinished(1, 1);
        }
        finally
        {
            // Fly is static, so it is reset even when a claim throws; otherwise later tests would
            // add to this list.
            RewardFly.Fly = (_, _) => { };
        }

        Assert.Equal(50, Player.Money);
        Assert.Equal(50, data.curMoney);
        Assert.True(data.Dic[1][0].isGet);
        Assert.True(data.Dic[1][1].isGet);
        Assert.Equal([(50, EM_ITEMS.Cash)], flown);
        Assert.Equal(2, badges.Count);
        Assert.Equal([3, false], badges[0]);
        // Each of the three calls is tracked, the repeat included, while only the two that collect
        // a task update the badge.
        Assert.Equal(3, Telemetry.Calls.Count(c => c == "track seventarget_ad {\"\":2}"));
        Assert.DoesNotContain(Telemetry.Calls, c => c.StartsWith("adjust", StringComparison.Ordinal) && !c.EndsWith(" 50", StringComparison.Ordinal));
        Assert.True(Stored["dic"]!["1"]![0]!["isGet"]!.Value<bool>());

        Assert.Equal(50, Restart().curMoney);
    }

    [Fact]
    public void A_task_event_counts_the_current_day_only_and_an_unknown_type_changes_nothing()
    {
        var data = SevenDayCashData.instance;
        var counted = 0;
        var badges = new List<object[]>();
        data.onTaskFinished += () => counted++;
        EventManager.instance.AddEventListener(EventEnum.BtnSignRedTask, p => badges.Add(p));
        // A marker in place of the record shows a save by being overwritten; type 5 matches no
        // task of the day, so it must stay.
        Store.SetString(SevenDayCashData.key, "marker");

        Send(5);
        Assert.Equal(0, counted);
        Assert.Equal("marker", Store.GetString(SevenDayCashData.key));

        Send(1);
        Send(1);
        Assert.Empty(badges);
        Send(1);
        // Day 2 also has a type 1 task, and its 0 shows that only the current day counts.
        Assert.Equal((3, 3, 0), (data.Dic[1][0].cur, counted, data.Dic[2][0].cur));
        Assert.Equal([3, true], Assert.Single(badges));
        Assert.True(data.isCanGetAnyMoney);
        Assert.Equal(3, Stored["dic"]!["1"]![0]!["cur"]!.Value<int>());

        EventManager.instance.DispatchEvents(EventEnum.SevenDayTask, ["not a type"]);
        EventManager.instance.DispatchEvents(EventEnum.SevenDayTask, []);
        Assert.Equal(3, data.Dic[1][0].cur);
    }

    [Fact]
    public void The_guide_event_moves_the_guide_step_and_it_is_stored()
    {
        var data = SevenDayCashData.instance;

        EventManager.instance.DispatchEvents(EventEnum.SevenDayGuide, []);

        Assert.Equal(1, data.curGuideStep);
        Assert.Equal(1, Restart().curGuideStep);
    }

    [Fact]
    public void A_stored_model_comes_back_with_its_counts_and_missing_members_default()
    {
        var data = SevenDayCashData.instance;
        Send(3);
        data.Dic[1][0].isGet = true;
        data.FinishRedeem();

        var loaded = Restart();

        Assert.Equal((1, true, true, 50), (loaded.Dic[1][1].cur, loaded.Dic[1][0].isGet, loaded.IsRedeem, loaded.curMoney));

        // Day 1 holds three entries for two tasks, and the other days are missing. A count of 9 is
        // kept above the needed 3, absent days start at 0, and the collected first task still adds
        // its 50.
        Store.SetString(SevenDayCashData.key, """{"curDay":2,"dic":{"1":[{"isGet":true,"cur":9},{"cur":1},{"cur":5}]}}""");
        var partial = Restart();
        Assert.Equal((2, 9, 1, 0), (partial.curDay, partial.Dic[1][0].cur, partial.Dic[1][1].cur, partial.Dic[3][0].cur));
        Assert.Equal(50, partial.curMoney);
    }

    [Theory]
    [InlineData("{\"curDay\":")]
    [InlineData("""{"curDay":"two"}""")]
    [InlineData("""{"curDay":1,"dic":[]}""")]
    public void An_unreadable_record_is_kept_aside_and_a_new_model_starts(string text)
    {
        Store.SetString(SevenDayCashData.key, text);

        var data = SevenDayCashData.instance;

        Assert.Equal(0, data.curDay);
        Assert.Equal(text, Store.GetString(SevenDayCashData.key + "Backup"));
        // The fresh model is stored under the main key at once, so the bad text survives only in
        // the backup.
        Assert.Equal(0, Stored["curDay"]!.Value<int>());
    }
}
