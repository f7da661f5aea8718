using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Redeem;

/// <summary>
/// The cash redemptions in progress, the cash-out account, the first-redemption and limited-offer flags and a rolling
/// 24-hour window; stored as JSON under "CashData".
/// </summary>
public sealed class CashData : RedeemRecord<CashRedeemData>
{
    public const string key = "CashData";

    private static ServiceSlot<CashData> Stored => ServiceStore.Current.Slot<CashData>();

    public bool isDayFirst;
    public bool isPop;
    public bool isRedeemed;
    public string account = string.Empty;
    public long endLimitMs;
    public long lastOpenTime;

    public static CashData instance => Stored.Value ??= Create();

    public override List<RedeemInfo> redeemInfos => CashTable.instance.redeemInfos;

    /// <summary>Saves the record, moving finished steps on; nothing while no record was taken.</summary>
    public static void SaveData() => Stored.Value?.Save();

    public static bool CheckStepFinished(RedeemStepRowData stepData, CashRedeemData data) => RedeemSteps.IsFinished(stepData, data);

    /// <summary>
    /// Starts redeeming ladder card <paramref name="index"/> for <paramref name="cardNum"/> money, on the steps of the
    /// card's value; false when its steps are missing.
    /// </summary>
    public bool StartRedeem(int cardNum, int index)
    {
        var step = RedeemSteps.RowOf(redeemInfos, index)?.Step1Data;
        if (step == null)
        {
            Log.Error($"No redemption steps for cash card {index}; nothing redeemed.");
            return false;
        }

        var entry = new CashRedeemData { stepIndex = 0, curAdNum = 0, redeemIndex = index };
        RedeemSteps.SetUp(step, entry);
        playerData.Add(entry);
        isRedeemed = true;
        var player = BaseManager<Player>.GetInstance();
        player.AddItemNumById(EM_ITEMS.Cash, -cardNum, true);

        // The money paid and the redemption reach the disk in one save, so a crash keeps both or neither.
        player.StageData();
        Save();
        return true;
    }

    /// <summary>Once the window has ended, moves its end on by whole days past now; then saves and notifies.</summary>
    public void UpdateLimitDate()
    {
        var now = ServerClock.NowMs;
        if (now < endLimitMs)
        {
            return;
        }

        endLimitMs += ((now - endLimitMs) / ServerClock.DayMs + 1) * ServerClock.DayMs;
        Save();
        _OnDataChanged?.Invoke();
    }

    internal override void Save()
    {
        var entries = new JArray();
        foreach (var entry in RedeemSteps.Advance(redeemInfos, playerData))
        {
            entries.Add(RedeemSteps.Write(entry, new JObject()));
        }

        var record = new JObject
        {
            ["isRedeemed"] = isRedeemed ? 1 : 0,
            ["account"] = account,
            ["endLimitMs"] = endLimitMs,
            ["lastOpenTime"] = lastOpenTime,
            ["isPop"] = isPop,
            ["playerData"] = entries,
        };
        StoredRecord.Write(key, record);
    }

    /// <summary>Forgets the record so the next use reads the store again (tests start each case clean).</summary>
    internal static void Release()
    {
        Stored.Value?.Unsubscribe();
        Stored.Value = null;
    }

    private static CashData Create()
    {
        var data = StoredRecord.Load(key, New, Read);
        data.lastOpenTime = ServerClock.NowMs;
        data.Subscribe(RoundEvents.Current);
        return data;
    }

    private static CashData New()
    {
        var data = new CashData
        {
            account = string.Empty,
            isDayFirst = true,
            endLimitMs = ServerClock.StartMs + ServerClock.DayMs,
        };
        data.lastOpenTime = ServerClock.NowMs;
        data.Save();
        return data;
    }

    private static CashData Read(JToken token)
    {
        var o = RecordReader.Object(token, key);
        var data = new CashData
        {
            isRedeemed = RecordReader.Int(o, "isRedeemed") == 1,
            account = RecordReader.String(o, "account", string.Empty),
            endLimitMs = RecordReader.Long(o, "endLimitMs"),
            isPop = RecordReader.Bool(o, "isPop", false),
        };
        if (!RecordReader.Has(o, "account"))
        {
            throw new FormatException("'account' is missing");
        }

        var hasLastOpen = RecordReader.Has(o, "lastOpenTime");
        var lastOpen = hasLastOpen ? RecordReader.Long(o, "lastOpenTime") : 0;
        data.isDayFirst = !hasLastOpen || !ServerClock.IsSameDay(lastOpen, ServerClock.NowMs);
        foreach (var element in RecordReader.Array(o["playerData"], "playerData"))
        {
            data.playerData.Add(RedeemSteps.Read(RecordReader.Object(element, "a cash redemption"), new CashRedeemData()));
        }

        return data;
    }
}
