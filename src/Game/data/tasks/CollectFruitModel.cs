/*
 * Counts the fruits the player finds and keeps the album in the store. The first use of instance
 * loads the stored album, or makes one with 20 zero counts, and subscribes it to the fruit event.
 * Each valid event raises that fruit's count, tells the listeners and saves. The model remembers
 * the bus it joined, so replacing or releasing it takes the old handler off that same bus.
 */
using System.Globalization;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Tasks;

/// <summary>The fruit album: a count per fruit 1 to 20, the kinds found, and whether the album's reward was taken; stored under "CollectFruitData".</summary>
public sealed class CollectFruitModel
{
    public const string key = "CollectFruitData";
    public const int maxFruitNum = 20;

    private static ServiceSlot<CollectFruitModel> Stored => ServiceStore.Current.Slot<CollectFruitModel>();

    public Dictionary<int, int> mItemsDic = [];
    /// <summary>
    /// Number of different fruits with a count above 0, not the sum of the counts.
    /// </summary>
    public int mFruitGetNum;
    public bool mIsGetReward;

    /// <summary>
    /// The bus this album subscribed to; null before subscribing and after Unsubscribe.
    /// </summary>
    private EventManager? _bus;

    public delegate void TaskFinished(int fruitId);

    private event TaskFinished? _onTaskFinished;

    public event TaskFinished onTaskFinished
    {
        add => _onTaskFinished += value;
        remove => _onTaskFinished -= value;
    }

    public static CollectFruitModel instance => Stored.Value ?? CreateInstance();

    public Dictionary<int, int> ItemsDic => mItemsDic;

    public int FruitGetNum => mFruitGetNum;

    public bool IsGetReward
    {
        get => mIsGetReward;
        // Changes memory only; SaveData must follow for the claim to survive a restart.
        set => mIsGetReward = value;
    }

    public static CollectFruitModel CreateInstance()
    {
        // The old album has to leave the bus first, or both would handle each fruit and both would
        // write the same record.
        Stored.Value?.Unsubscribe();
        Stored.Value = StoredRecord.Load(key, New, Read);

        // A stored album listens too, so a fruit sent after a restart is not lost.
        Stored.Value._bus = EventManager.instance;
        Stored.Value._bus.AddEventListener(EventEnum.CollectFruitTask, Stored.Value.OnCollectFruitTask);
        return Stored.Value;
    }

    /// <summary>A fruit found (param[0], 1 to 20).</summary>
    public void OnCollectFruitTask(object[] param)
    {
        var fruit = param is { Length: > 0 } && param[0] is IConvertible c ? SafeInt(c) : 0;
        // A missing or unreadable parameter has become 0 and fails here with the numbers outside
        // the album. New and Read fill keys 1 to 20, so Count is also the highest fruit.
        if (fruit < 1 || fruit > mItemsDic.Count || !mItemsDic.TryGetValue(fruit, out var count))
        {
            Log.Error($"CollectFruitTask with fruit '{(param is { Length: > 0 } ? param[0] : null)}'; ignored.");
            return;
        }

        mItemsDic[fruit] = count + 1;
        // Only the step from 0 to 1 is a new kind: finding fruit 7 three times adds 3 to its count
        // but 1 to mFruitGetNum.
        if (count + 1 == 1)
        {
            mFruitGetNum++;
        }

        // Listeners run after both counts are updated and before the save, so a change they make
        // to the album goes into the same write.
        _onTaskFinished?.Invoke(fruit);
        SaveData();
    }

    public void SaveData()
    {
        var dic = new JObject();
        foreach (var (fruit, count) in mItemsDic)
        {
            dic[fruit.ToString(CultureInfo.InvariantCulture)] = count;
        }

        StoredRecord.Write(key, new JObject { ["dic"] = dic, ["mFruitGetNum"] = mFruitGetNum, ["mIsGetReward"] = mIsGetReward });
    }

    /// <summary>Forgets the model so the next use reads the store again (tests start each case clean).</summary>
    internal static void Release()
    {
        Stored.Value?.Unsubscribe();
        Stored.Value = null;
    }

    /// <summary>
    /// Gives 0 for a value that is no int, such as the text "abc"; 0 is no fruit, so the caller's
    /// range check rejects it.
    /// </summary>
    private static int SafeInt(IConvertible c)
    {
        try
        {
            return c.ToInt32(CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            return 0;
        }
    }

    /// <summary>
    /// Every fruit gets an entry, even at 0, because the event handler accepts only fruits already
    /// in the dictionary.
    /// </summary>
    private static CollectFruitModel New()
    {
        var model = new CollectFruitModel();
        for (var fruit = 1; fruit <= maxFruitNum; fruit++)
        {
            model.mItemsDic[fruit] = 0;
        }

        return model;
    }

    private static CollectFruitModel Read(JToken token)
    {
        var o = RecordReader.Object(token, key);
        // Starting from a new album leaves all 20 counts at 0 when the record has no "dic".
        var model = New();
        if (o.ContainsKey("dic"))
        {
            var dic = RecordReader.Object(o["dic"], "dic");
            for (var fruit = 1; fruit <= maxFruitNum; fruit++)
            {
                // A fruit the record lacks reads as the marker -1: none found.
                model.mItemsDic[fruit] = Math.Max(0, dic[fruit.ToString(CultureInfo.InvariantCulture)].ToIntValue());
            }
        }

        // Fallback for a record without mFruitGetNum: counts of 3, 0 and 1 make 2 kinds found.
        var found = 0;
        foreach (var count in model.mItemsDic.Values)
        {
            found += count > 0 ? 1 : 0;
        }

        model.mFruitGetNum = o.ContainsKey("mFruitGetNum") ? o["mFruitGetNum"].ToIntValue() : found;
        model.mIsGetReward = o.ContainsKey("mIsGetReward") && o["mIsGetReward"].ToBooleanValue();
        return model;
    }

    private void Unsubscribe()
    {
        // The bus may have been destroyed before the album; then there is nothing left to detach
        // from.
        if (EngineObject.IsAlive(_bus))
        {
            _bus!.RemoveEventListener(EventEnum.CollectFruitTask, OnCollectFruitTask);
        }

        _bus = null;
    }
}
