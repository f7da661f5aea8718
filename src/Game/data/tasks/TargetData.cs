using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Tasks;

/// <summary>The ad-count target ladder: granted ads toward the current step's cash; stored under "TargetData".</summary>
public sealed class TargetData
{
    public const string key = "TargetData";

    private static ServiceSlot<TargetData> Stored => ServiceStore.Current.Slot<TargetData>();

    public int stepId = 1;
    public int curAdNum;

    private IRewardAdSource? _ads;

    public static TargetData instance => Stored.Value ??= Create();

    /// <summary>The row of the current step; past the last row, the last row keeps serving.</summary>
    public TargetRowData? RowData
    {
        get
        {
            var table = TargetTable.instance;
            if (table[stepId] is { } row && stepId <= table.Count)
            {
                return row;
            }

            return table.Count > 0 ? table.Rows[table.Count - 1] : null;
        }
    }

    public int maxAdNum => RowData?.Video ?? 0;

    public string icon => RowData?.Icon ?? string.Empty;

    public int cash => RowData?.Cash ?? 0;

    public bool isCanRedeem => RowData != null && curAdNum >= maxAdNum;

    public static void SaveData() => Stored.Value?.Save();

    /// <summary>Moves to the next step, keeping the ads beyond this step's target; false (nothing changes) before the target.</summary>
    public bool Redeem()
    {
        if (!isCanRedeem)
        {
            Log.Error($"Target step {stepId} redeemed at {curAdNum} of {maxAdNum} ads; ignored.");
            return false;
        }

        curAdNum -= maxAdNum;
        stepId++;

        // The claim dialog has just credited the step's cash: that credit and the step reach the disk in one save.
        BaseManager<Player>.GetInstance().StageData();
        Save();
        return true;
    }

    /// <summary>Forgets the model so the next use reads the store again (tests start each case clean).</summary>
    internal static void Release()
    {
        if (Stored.Value?._ads != null)
        {
            Stored.Value._ads.OnRewardAdFinished -= Stored.Value.OnAdPlayFinished;
        }

        Stored.Value = null;
    }

    internal void Save() => StoredRecord.Write(key, new JObject { ["stepId"] = stepId, ["curAdNum"] = curAdNum });

    private void OnAdPlayFinished()
    {
        curAdNum++;
        Save();
    }

    private static TargetData Create()
    {
        var data = StoredRecord.Load(key, static () => new TargetData(), Read);
        data._ads = RoundEvents.Current;
        data._ads.OnRewardAdFinished += data.OnAdPlayFinished;
        return data;
    }

    private static TargetData Read(JToken token)
    {
        var o = RecordReader.Object(token, key);
        return new TargetData
        {
            stepId = Math.Max(1, RecordReader.Int(o, "stepId", 1)),
            curAdNum = Math.Max(0, RecordReader.Int(o, "curAdNum", 0)),
        };
    }
}
