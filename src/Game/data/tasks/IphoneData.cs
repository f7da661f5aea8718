/*
 * Tracks progress toward the phone prize and saves it. GetIphoneData creates the model on first
 * use: Create loads or starts a record, refreshes the piece count and its target from the player
 * and the item table, saves, and only then subscribes to the game's events. From there the
 * handlers drive it, counting ads, 512 merges and lucky-skin runs, saving when a counter moves and
 * calling the single data-changed callback. Day and period changes are checked in Read, while the
 * record loads, not while the game runs.
 */
using System.Globalization;
using System.Numerics;
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Tasks;

/// <summary>
/// The phone prize (item 3, collected in pieces): ad cycles, the week's sign-ins, a 10-day prize period and three daily
/// tasks that start again on the first run of a new day; stored under "IphoneData".
/// </summary>
public sealed class IphoneData
{
    public const string key = "IphoneData";
    public const int AdsPerCycle = 200;
    public const int SignsPerWeek = 7;
    public const int PeriodDays = 10;

    /// <summary>Targets and text keys of the daily tasks: ads, 512 merges, lucky-skin runs.</summary>
    private static readonly (int Target, int TextKey)[] Tasks = [(30, 55), (5, 56), (10, 57)];

    private static ServiceSlot<IphoneData> Stored => ServiceStore.Current.Slot<IphoneData>();

    /// <summary>
    /// Pieces held, copied from the player. Read does not take it from the record, since Create
    /// sets it again.
    /// </summary>
    public long curNum;
    public int targetNum;
    /// <summary>
    /// Ads in the current cycle, from 0 to targetAd - 1 after each ad.
    /// </summary>
    public int curAd;
    /// <summary>
    /// Like curAd, but counts only ads watched while the player holds enough pieces.
    /// </summary>
    public int curAd2;
    public int targetAd = AdsPerCycle;
    public int curSign;
    public int targetSign = SignsPerWeek;
    /// <summary>
    /// Start time of this session. Once saved, it tells the next load whether a new day has begun.
    /// </summary>
    public long curTimeMs;
    public long targetTimeMs;
    /// <summary>
    /// Position matters: the handlers reach ads at 0, 512 merges at 1 and lucky-skin runs at 2.
    /// </summary>
    public List<IphoneDailyTask> tasks = [];
    public Action? _OnDataChanged;

    private RoundEvents? _round;
    private Player? _player;

    public static IphoneData GetIphoneData() => Stored.Value ??= Create();

    /// <summary>
    /// Does nothing until GetIphoneData has created the model.
    /// </summary>
    public static void SaveData() => Stored.Value?.Save();

    /// <summary>Moves the period's end on by whole 10-day steps to the first one after now (at least one step).</summary>
    public void CalTargetTime()
    {
        var now = ServerClock.NowMs;
        var step = PeriodDays * ServerClock.DayMs;
        // The division drops the part step and + 1 passes now. An end 25 days ago gives 2 + 1 = 3
        // steps and lands 5 days ahead; an end exactly at now gives 1 step.
        var steps = targetTimeMs > now ? 1 : ((now - targetTimeMs) / step) + 1;
        targetTimeMs += steps * step;
    }

    /// <summary>
    /// Assigns rather than adds, so there is one listener at a time and a new one replaces the
    /// last.
    /// </summary>
    public void AddDataChangedEvent(Action action) => _OnDataChanged = action;

    public void RemoveDataChangedEvent() => _OnDataChanged = null;

    public void OnIphonePuzzleChanged(int itemId, int num)
    {
        // The player raises this event for other items too; only phone pieces count here.
        if (itemId != (int)EM_ITEMS.iPhone)
        {
            return;
        }

        curNum = num;
        _OnDataChanged?.Invoke();
    }

    public void OnAdPlayFinished()
    {
        curAd++;
        // Uses the piece count as it stands at this ad, so ads watched before the last piece do
        // not count in curAd2.
        if (curNum >= targetNum)
        {
            curAd2++;
        }

        // The ad that reaches the target starts the next cycle: with a target of 200, curAd goes
        // from 199 to 0 and never shows 200.
        if (curAd >= targetAd)
        {
            curAd = 0;
        }

        if (curAd2 >= targetAd)
        {
            curAd2 = 0;
        }

        // The ad task is counted here and not through CountTask, which saves only when the task
        // moves; the cycle counters have changed either way, so the save below must always run.
        var task = tasks[0];
        if (task.curNum < task.targetNum)
        {
            task.curNum++;
        }

        if (task.curNum == task.targetNum)
        {
            Track(1);
        }

        Save();
        _OnDataChanged?.Invoke();
    }

    public void OnCubeLevelUp(int cubeNum, Vector3 worldPos)
    {
        if (cubeNum == 512)
        {
            // The 2 is the seven-day task type for a merge to 512; the 1 below is an index into
            // this model's own daily tasks.
            EventManager.instance.DispatchEvents(EventEnum.SevenDayTask, [2]);
            CountTask(1);
        }

        _OnDataChanged?.Invoke();
    }

    public void OnLuckySkinRun()
    {
        if (CountTask(2))
        {
            _OnDataChanged?.Invoke();
        }
    }

    /// <summary>Forgets the model so the next use reads the store again (tests start each case clean).</summary>
    internal static void Release()
    {
        // Otherwise the player and the round events would keep the old model alive and counting,
        // and its saves would overwrite the new one's.
        Stored.Value?.Unsubscribe();
        Stored.Value = null;
    }

    internal void Save()
    {
        var list = new JArray();
        for (var i = 0; i < tasks.Count; i++)
        {
            var task = tasks[i];
            list.Add(new JObject
            {
                ["curNum"] = task.curNum,
                ["targetNum"] = task.targetNum,
                ["desc"] = TextKeyAt(i),
                ["isGetAward"] = task.isGetAward,
            });
        }

        StoredRecord.Write(key, new JObject
        {
            ["curNum"] = curNum,
            ["targetNum"] = targetNum,
            ["curAd"] = curAd,
            ["curAd2"] = curAd2,
            ["targetAd"] = targetAd,
            ["curSign"] = curSign,
            ["targetSign"] = targetSign,
            ["curTimeMs"] = curTimeMs.ToString(CultureInfo.InvariantCulture),
            ["targetTimeMs"] = targetTimeMs.ToString(CultureInfo.InvariantCulture),
            ["tasks"] = list,
        });
    }

    /// <summary>
    /// An index past the last known task takes the last key, so a stored fourth task gets 57
    /// instead of failing.
    /// </summary>
    private static int TextKeyAt(int index) => Tasks[Math.Min(index, Tasks.Length - 1)].TextKey;

    private static IphoneData Create()
    {
        var data = StoredRecord.Load(key, New, Read);
        // Sign-ins counted against another week length cannot be carried over, so the count starts
        // again.
        if (data.targetSign != SignsPerWeek)
        {
            data.curSign = 0;
            data.targetSign = SignsPerWeek;
        }

        var player = BaseManager<Player>.GetInstance();
        data.curNum = player.Iphone;
        data.targetNum = ItemTable.instance.GetItemById(EM_ITEMS.iPhone).maxCount;
        // Writes the new session time together with any daily reset, so a second start on the same
        // day keeps the progress made since.
        data.Save();
        data.Subscribe(player, RoundEvents.Current);
        return data;
    }

    private static IphoneData New()
    {
        // curNum and targetNum stay 0 here; Create fills them for new and stored records alike.
        var data = new IphoneData
        {
            targetAd = AdsPerCycle,
            curTimeMs = ServerClock.StartMs,
            targetTimeMs = ServerClock.AddLocalHours(ServerClock.StartMs, PeriodDays * 24),
        };
        foreach (var (target, textKey) in Tasks)
        {
            data.tasks.Add(new IphoneDailyTask { targetNum = target, desc = LanguageMgr.GetText(textKey) });
        }

        return data;
    }

    private static IphoneData Read(JToken token)
    {
        var o = RecordReader.Object(token, key);
        var data = new IphoneData
        {
            curTimeMs = ServerClock.StartMs,
            targetTimeMs = RecordReader.Long(o, "targetTimeMs"),
            curAd = RecordReader.Int(o, "curAd"),
            curAd2 = RecordReader.Int(o, "curAd2"),
            targetAd = RecordReader.Int(o, "targetAd"),
            curSign = RecordReader.Int(o, "curSign", 0),
            targetSign = RecordReader.Int(o, "targetSign", 0),
        };
        if (data.targetAd <= 0)
        {
            // A cycle of no ads would reset on every ad; the stored value cannot be meant.
            data.targetAd = AdsPerCycle;
        }

        // Compares the stored session start with this one. On another day each task's progress and
        // claim go back to 0, while its target, the ad cycles and the sign-ins stay.
        var sameDay = ServerClock.IsSameDay(RecordReader.Long(o, "curTimeMs"), data.curTimeMs);
        var stored = RecordReader.Array(o["tasks"], "tasks");
        for (var i = 0; i < stored.Count; i++)
        {
            var t = RecordReader.Object(stored[i], "a phone prize task");
            var target = RecordReader.Int(t, "targetNum");
            if (target <= 0 && i < Tasks.Length)
            {
                // A task with nothing to do would pay every day; the stored target cannot be meant.
                target = Tasks[i].Target;
            }

            data.tasks.Add(new IphoneDailyTask
            {
                curNum = sameDay ? RecordReader.Int(t, "curNum") : 0,
                isGetAward = sameDay ? RecordReader.Int(t, "isGetAward") : 0,
                targetNum = target,
                desc = LanguageMgr.GetText(RecordReader.Int(t, "desc", TextKeyAt(i))),
            });
        }

        // Every handler reaches tasks 0 to 2; a record with fewer gets the missing ones new.
        for (var i = data.tasks.Count; i < Tasks.Length; i++)
        {
            data.tasks.Add(new IphoneDailyTask { targetNum = Tasks[i].Target, desc = LanguageMgr.GetText(Tasks[i].TextKey) });
        }

        // The period had ended before this session began, so its end moves on before anything
        // reads it.
        if (data.curTimeMs >= data.targetTimeMs)
        {
            data.CalTargetTime();
        }

        return data;
    }

    /// <summary>Counts one step of task <paramref name="index"/> while it is below its target; true when it moved.</summary>
    private bool CountTask(int index)
    {
        var task = tasks[index];
        if (task.curNum >= task.targetNum)
        {
            return false;
        }

        task.curNum++;
        // Reached once per task and day, because the check above turns away a task already at its
        // target.
        if (task.curNum >= task.targetNum)
        {
            // Task numbers are reported from 1, so index 1 is sent as 2.
            Track(index + 1);
        }

        Save();
        return true;
    }

    private void Track(int num) =>
        BaseManager<Player>.GetInstance().Telemetry.TrackEvent(Constant.EventIphonetask, new JObject { ["num"] = num }.ToString(Newtonsoft.Json.Formatting.None));

    private void Subscribe(Player player, RoundEvents round)
    {
        // Both sources are remembered so that Unsubscribe detaches from these same objects,
        // whatever is current by then.
        _player = player;
        _round = round;
        player.OnItemNumChange += OnIphonePuzzleChanged;
        round.OnLuckySkinRun += OnLuckySkinRun;
        round.OnRewardAdFinished += OnAdPlayFinished;
        round.OnCubeLevelUp += OnCubeLevelUp;
    }

    private void Unsubscribe()
    {
        // Null on a model that was loaded but never subscribed.
        if (_player != null)
        {
            _player.OnItemNumChange -= OnIphonePuzzleChanged;
        }

        if (_round != null)
        {
            _round.OnLuckySkinRun -= OnLuckySkinRun;
            _round.OnRewardAdFinished -= OnAdPlayFinished;
            _round.OnCubeLevelUp -= OnCubeLevelUp;
        }
    }
}
