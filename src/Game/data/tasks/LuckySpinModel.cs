using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Tasks;

/// <summary>The lucky wheel's counters: spins used and left, and spins since the slider was last reset; stored under "LuckySpinData".</summary>
public sealed class LuckySpinModel
{
    public const string key = "LuckySpinData";

    private static ServiceSlot<LuckySpinModel> Stored => ServiceStore.Current.Slot<LuckySpinModel>();

    public bool if_frist;
    public Data local_LuckySpin_data = new();

    public static LuckySpinModel instance => Stored.Value ?? CreateInstance();

    public static LuckySpinModel CreateInstance() => Stored.Value = StoredRecord.Load(key, New, Read);

    public void SetLukySpin(int day, int done, int balance)
    {
        local_LuckySpin_data.day_times = day;
        local_LuckySpin_data.done_times = done;
        local_LuckySpin_data.balance_times = balance;
        SaveData();
    }

    /// <summary>Spins used (negative <paramref name="num"/>) or won; the balance never goes below 0.</summary>
    public void ChangeLukySpinData(int num)
    {
        Change(num);
        SaveData();
    }

    /// <summary>The same change, put into the store without writing the file: the spin's prize writes it with its credit.</summary>
    public void StageLukySpinData(int num)
    {
        Change(num);
        StoredRecord.Stage(key, Record());
    }

    public void Restart_slider_count()
    {
        if (local_LuckySpin_data.slider_count > 4)
        {
            local_LuckySpin_data.slider_count = 0;
        }

        SaveData();
    }

    public void SaveData() => StoredRecord.Write(key, Record());

    /// <summary>Forgets the model so the next use reads the store again (tests start each case clean).</summary>
    internal static void Release() => Stored.Value = null;

    private void Change(int num)
    {
        var d = local_LuckySpin_data;
        if (d.day_times != 0 && d.day_times < d.done_times)
        {
            Log.Info("这里超过了每日限定次数，要不要做什么操作呢？比如return");
        }

        if (num < 0)
        {
            d.done_times -= num;
            d.balance_times += num;
            d.slider_count++;
        }
        else
        {
            d.balance_times += num;
        }

        d.balance_times = Math.Max(0, d.balance_times);
    }

    private JObject Record()
    {
        var d = local_LuckySpin_data;
        return new JObject
        {
            ["day_times"] = d.day_times,
            ["done_times"] = d.done_times,
            ["balance_times"] = d.balance_times,
            ["slider_count"] = d.slider_count,
        };
    }

    private static LuckySpinModel New()
    {
        var model = new LuckySpinModel { if_frist = true };
        model.SetLukySpin(0, 0, 0);
        return model;
    }

    private static LuckySpinModel Read(JToken token)
    {
        var o = RecordReader.Object(token, key);
        return new LuckySpinModel
        {
            local_LuckySpin_data = new Data
            {
                day_times = RecordReader.Int(o, "day_times"),
                done_times = RecordReader.Int(o, "done_times"),
                balance_times = RecordReader.Int(o, "balance_times"),
                slider_count = RecordReader.Int(o, "slider_count"),
            },
        };
    }

    /// <summary>The wheel's counters.</summary>
    public sealed class Data
    {
        public int day_times;
        public int done_times;
        public int balance_times;
        public int slider_count;
    }
}
