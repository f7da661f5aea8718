using System.Globalization;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Tasks;

/// <summary>
/// The seven-day cash tasks. The day moves on at the local midnight of the scheduler's clock (the device clock):
/// once when the model starts after that midnight, and once more when the midnight timer fires during the run.
/// Stored under "SevenDayCashData".
/// </summary>
public sealed class SevenDayCashData
{
    public const string key = "SevenDayCashData";
    public const int maxDay = 7;
    public const int MaxGuideStep = 2;

    private static ServiceSlot<SevenDayCashData> Stored => ServiceStore.Current.Slot<SevenDayCashData>();

    public long registTimeMs;
    public long startGameTime;
    public bool isRedeem;
    public Dictionary<int, List<Data>> dic = [];
    public int curGuideStep;
    public int curDay;
    public int curMoney;
    public TimeEvent? timer;

    private EventManager? _bus;

    public delegate void TaskFinished();

    private event TaskFinished? _onTaskFinished;

    /// <summary>Told when a game event counted toward a task of the current day.</summary>
    public event TaskFinished onTaskFinished
    {
        add => _onTaskFinished += value;
        remove => _onTaskFinished -= value;
    }

    public static SevenDayCashData instance => Stored.Value ?? CreateInstance();

    public Dictionary<int, List<Data>> Dic => dic;

    /// <summary>The key of the current day's tasks, 1 to 7.</summary>
    public int day => (curDay % maxDay) + 1;

    public bool IsRedeem => isRedeem;

    public int allMoney => SevenDayCashTable.instance.allMoney;

    /// <summary>A task of the current day is complete and not collected.</summary>
    public bool isCanGetAnyMoney
    {
        get
        {
            if (!dic.TryGetValue(day, out var list))
            {
                return false;
            }

            foreach (var task in list)
            {
                if (!task.isGet && task.cur >= task.data.Tasknum)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Builds the model from the stored text (the main screen calls this when it starts).</summary>
    public static SevenDayCashData CreateInstance()
    {
        Stored.Value?.Unsubscribe();
        Stored.Value = StoredRecord.Load(key, New, Read);
        Stored.Value.Subscribe();
        return Stored.Value;
    }

    /// <summary>The claim of task <paramref name="index"/> of day <paramref name="day"/> after its rewarded ad.</summary>
    public void OnGetRewardFinished(int day, int index)
    {
        var telemetry = BaseManager<Player>.GetInstance().Telemetry;
        telemetry.TrackEvent("seventarget_ad", new JObject { [string.Empty] = day + 1 }.ToString(Newtonsoft.Json.Formatting.None));
        if (!dic.TryGetValue(day, out var list) || index < 0 || index >= list.Count)
        {
            Log.Error($"Seven-day task {index} of day {day} does not exist; nothing credited.");
            return;
        }

        var task = list[index];
        if (task.isGet)
        {
            Log.Error($"Seven-day task {index} of day {day} was already collected; not credited again.");
            return;
        }

        var player = BaseManager<Player>.GetInstance();
        if (task.data.Rewardtype == 1)
        {
            curMoney += task.data.Rewardnum;
            RewardFly.Fly(task.data.Rewardnum, ItemTable.instance.GetItemById(EM_ITEMS.Cash));
            player.AddItemNumById(EM_ITEMS.Cash, task.data.Rewardnum, false);
        }

        task.isGet = true;
        EventManager.instance.DispatchEvents(EventEnum.BtnSignRedTask, [3, isCanGetAnyMoney]);

        // The cash and the collected mark reach the disk in one save: a crash keeps both or neither.
        player.StageData();
        Save();
    }

    public void FinishRedeem()
    {
        isRedeem = true;
        Save();
    }

    /// <summary>A game event of a task type (param[0]): counts every task of the current day of that type.</summary>
    public void OnSevenDayTask(object[] param)
    {
        if (!TryTaskType(param, out var taskType) || !dic.TryGetValue(day, out var list))
        {
            return;
        }

        var matched = false;
        foreach (var task in list)
        {
            if (task.data.TaskType != taskType)
            {
                continue;
            }

            matched = true;
            task.cur++;
            if (task.cur >= task.data.Tasknum && !task.isGet)
            {
                EventManager.instance.DispatchEvents(EventEnum.BtnSignRedTask, [3, isCanGetAnyMoney]);
            }
        }

        if (matched)
        {
            _onTaskFinished?.Invoke();
            Save();
        }
    }

    public void OnSevenDayGuide(object[] obj)
    {
        curGuideStep++;
        Save();
    }

    /// <summary>Forgets the model so the next use reads the store again (tests start each case clean).</summary>
    internal static void Release()
    {
        Stored.Value?.Unsubscribe();
        Stored.Value = null;
    }

    /// <summary>Saved on every merge, so written as text straight from the fields.</summary>
    internal void Save() => StoredRecord.WriteText(key, this, static (json, data) => data.WriteRecord(json));

    private static readonly string[] DayKeys = Enumerable.Range(0, maxDay + 1).Select(static d => d.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>{"isRedeem":..,"curGuideStep":..,"curDay":..,"startGameTime":..,"dic":{"1":[{"isGet":..,"cur":..},..],..,"7":[..]}}.</summary>
    private void WriteRecord(JsonWriter json)
    {
        json.WriteStartObject();
        json.WritePropertyName("isRedeem");
        json.WriteValue(isRedeem);
        json.WritePropertyName("curGuideStep");
        json.WriteValue(curGuideStep);
        json.WritePropertyName("curDay");
        json.WriteValue(curDay);
        json.WritePropertyName("startGameTime");
        json.WriteValue(startGameTime);
        json.WritePropertyName("dic");
        json.WriteStartObject();
        for (var d = 1; d <= maxDay; d++)
        {
            json.WritePropertyName(DayKeys[d]);
            json.WriteStartArray();
            if (dic.TryGetValue(d, out var tasks))
            {
                foreach (var task in tasks)
                {
                    json.WriteStartObject();
                    json.WritePropertyName("isGet");
                    json.WriteValue(task.isGet);
                    json.WritePropertyName("cur");
                    json.WriteValue(task.cur);
                    json.WriteEndObject();
                }
            }

            json.WriteEndArray();
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>Arms the timer for the first local midnight after <see cref="startGameTime"/>; a midnight already past moves the day on first.</summary>
    internal void DoTimer()
    {
        var next = TimeUtility.GetNextZeroTimestamp(startGameTime);
        var wait = next - NuvelTimer.instance.serverTime;
        if (wait < 0)
        {
            Log.Info("周任务，隔天重置");
            NextDay();
            Save();
            next = TimeUtility.GetNextZeroTimestamp(startGameTime);
            wait = next - NuvelTimer.instance.serverTime;
        }

        Log.Info(string.Format(CultureInfo.InvariantCulture, "还有 {0} 秒到零点", wait));
        timer = NuvelTimer.instance.Subscribe(wait, false, TimeEventType.IngoreTimeScale, null);
        timer.OnComplete(_ =>
        {
            timer = null;
            if (next - NuvelTimer.instance.serverTime <= 0)
            {
                NextDay();
            }
            else
            {
                DoTimer();
            }
        });
        timer.Start();
    }

    private void NextDay()
    {
        startGameTime = NuvelTimer.instance.serverTime;
        curDay++;
        Save();
    }

    private static SevenDayCashData Empty()
    {
        var data = new SevenDayCashData();
        for (var d = 1; d <= maxDay; d++)
        {
            var list = new List<Data>();
            foreach (var row in SevenDayCashTable.instance[d])
            {
                list.Add(new Data { data = row });
            }

            data.dic[d] = list;
        }

        return data;
    }

    private static SevenDayCashData New()
    {
        var data = Empty();
        data.registTimeMs = ServerClock.StartDayZeroMs;
        data.startGameTime = NuvelTimer.instance.serverTime;
        data.Save();
        return data;
    }

    private static SevenDayCashData Read(JToken token)
    {
        var o = RecordReader.Object(token, key);
        var data = Empty();
        data.registTimeMs = ServerClock.StartDayZeroMs;
        data.isRedeem = RecordReader.Bool(o, "isRedeem", false);
        data.curGuideStep = RecordReader.Int(o, "curGuideStep", 0);
        data.curDay = Math.Max(0, RecordReader.Int(o, "curDay", 0));
        data.startGameTime = RecordReader.Long(o, "startGameTime", NuvelTimer.instance.serverTime);
        if (RecordReader.Has(o, "dic"))
        {
            var days = RecordReader.Object(o["dic"], "dic");
            foreach (var (d, tasks) in data.dic)
            {
                // A day the record lacks, or tasks past the table's, keep the table's fresh state.
                if (days[d.ToString(CultureInfo.InvariantCulture)] is not JArray stored)
                {
                    continue;
                }

                for (var i = 0; i < tasks.Count && i < stored.Count; i++)
                {
                    var saved = RecordReader.Object(stored[i], "a seven-day task");
                    tasks[i].isGet = RecordReader.Bool(saved, "isGet", false);
                    tasks[i].cur = RecordReader.Int(saved, "cur", 0);
                    if (tasks[i].isGet && tasks[i].data.Rewardtype == 1)
                    {
                        data.curMoney += tasks[i].data.Rewardnum;
                    }
                }
            }
        }

        return data;
    }

    private static bool TryTaskType(object[]? param, out int taskType)
    {
        taskType = 0;
        if (param is not { Length: > 0 } || param[0] is not IConvertible value)
        {
            Log.Error("SevenDayTask without a task type; ignored.");
            return false;
        }

        try
        {
            taskType = value.ToInt32(CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            Log.Error($"SevenDayTask with task type '{param[0]}'; ignored.");
            return false;
        }
    }

    private void Subscribe()
    {
        if (curDay <= maxDay - 1)
        {
            DoTimer();
        }

        _bus = EventManager.instance;
        _bus.AddEventListener(EventEnum.SevenDayTask, OnSevenDayTask);
        if (curGuideStep <= 1)
        {
            _bus.AddEventListener(EventEnum.SevenDayGuide, OnSevenDayGuide);
        }
    }

    private void Unsubscribe()
    {
        if (timer != null)
        {
            timer.Kill();
            timer = null;
        }

        if (EngineObject.IsAlive(_bus))
        {
            _bus!.RemoveEventListener(EventEnum.SevenDayTask, OnSevenDayTask);
            _bus.RemoveEventListener(EventEnum.SevenDayGuide, OnSevenDayGuide);
        }

        _bus = null;
    }

    /// <summary>The state of one task: its count, whether it was collected, and its table row.</summary>
    public sealed class Data
    {
        public int cur;
        public bool isGet;
        public SevenDayCashRowData data = new();
    }
}
