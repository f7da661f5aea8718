using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Redeem;

/// <summary>The gift-card redemptions paid in coins, per platform; stored as a JSON array under "CoinData".</summary>
public sealed class CoinData : RedeemRecord<CoinRedeemPlayerData>
{
    public const string key = "CoinData";

    private static ServiceSlot<CoinData> Stored => ServiceStore.Current.Slot<CoinData>();

    public static CoinData instance => Stored.Value ??= Create();

    public override List<RedeemInfo> redeemInfos => CoinTable.instance.redeemInfos;

    /// <summary>Saves the redemptions; nothing while no record was taken or none was ever started.</summary>
    public static void SaveData()
    {
        if (Stored.Value is { playerData.Count: > 0 })
        {
            Stored.Value.Save();
        }
    }

    public static bool CheckStepFinished(RedeemStepRowData stepData, CoinRedeemPlayerData data) => RedeemSteps.IsFinished(stepData, data);

    /// <summary>
    /// Starts redeeming coin card <paramref name="index"/> on <paramref name="plt"/> for <paramref name="cardNum"/>
    /// coins; its steps are those of the card's value, as for every later look-up of the redemption.
    /// </summary>
    public bool Redeem(int plt, int cardNum, int index)
    {
        var step = RedeemSteps.RowOf(redeemInfos, index)?.Step1Data;
        if (step == null)
        {
            Log.Error($"No redemption steps for coin card {index}; nothing redeemed.");
            return false;
        }

        var entry = new CoinRedeemPlayerData { plt = (EM_COIN_PLT)plt, stepIndex = 0, curAdNum = 0, redeemIndex = index };
        RedeemSteps.SetUp(step, entry);
        playerData.Add(entry);
        var player = BaseManager<Player>.GetInstance();
        player.AddCoinNum(-cardNum, true);

        // The coins paid and the redemption reach the disk in one save, so a crash keeps both or neither.
        player.StageData();
        Save();
        return true;
    }

    internal override void Save()
    {
        if (playerData.Count == 0)
        {
            return;
        }

        var record = new JArray();
        foreach (var entry in RedeemSteps.Advance(redeemInfos, playerData))
        {
            record.Add(RedeemSteps.Write(entry, new JObject { ["plt"] = (int)entry.plt }));
        }

        StoredRecord.Write(key, record);
    }

    /// <summary>Forgets the record so the next use reads the store again (tests start each case clean).</summary>
    internal static void Release()
    {
        Stored.Value?.Unsubscribe();
        Stored.Value = null;
    }

    private static CoinData Create()
    {
        var data = StoredRecord.Load(key, static () => new CoinData(), Read);
        data.Subscribe(RoundEvents.Current);
        return data;
    }

    private static CoinData Read(JToken token)
    {
        var data = new CoinData();
        foreach (var element in RecordReader.Array(token, key))
        {
            var o = RecordReader.Object(element, "a coin redemption");
            var entry = new CoinRedeemPlayerData { plt = (EM_COIN_PLT)RecordReader.Int(o, "plt") };
            data.playerData.Add(RedeemSteps.Read(o, entry));
        }

        return data;
    }
}
