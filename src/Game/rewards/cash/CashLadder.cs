using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;

namespace CubeLane.Rewards.Cash;

/// <summary>The ladder's rules: the order of its cards, and what redeeming a card takes and reports.</summary>
public static class CashLadder
{
    public const int NotEnoughMoneyKey = 39;
    public const int RedeemAdjustPoint = 104;

    /// <summary>Cards in progress first, the highest index first; then the others in ladder order.</summary>
    public static List<LadderSlot> Order(IReadOnlyList<RedeemInfo> ladder, IReadOnlyList<CashRedeemData> records)
    {
        var inProgress = new List<LadderSlot>();
        var others = new List<LadderSlot>();
        for (var i = 0; i < ladder.Count; i++)
        {
            var record = RecordOf(records, i);
            if (record != null)
            {
                inProgress.Insert(0, new LadderSlot(i, ladder[i], record));
            }
            else
            {
                others.Add(new LadderSlot(i, ladder[i], null));
            }
        }

        inProgress.AddRange(others);
        return inProgress;
    }

    /// <summary>The latest redemption of ladder card <paramref name="index"/>, or null.</summary>
    public static CashRedeemData? RecordOf(IReadOnlyList<CashRedeemData> records, int index)
    {
        for (var i = records.Count - 1; i >= 0; i--)
        {
            if (records[i].redeemIndex == index)
            {
                return records[i];
            }
        }

        return null;
    }

    /// <summary>A redemption of the card is still running, so it cannot be paid for again.</summary>
    public static bool IsRunning(IReadOnlyList<CashRedeemData> records, int index) =>
        RecordOf(records, index) is { stepIndex: < 2 };

    /// <summary>
    /// Redeems ladder card <paramref name="index"/> for its target: true when it started. Too little money refuses
    /// with text 39; a card whose redemption is still running is never paid twice.
    /// </summary>
    public static bool TryRedeem(Player player, CashData data, int index, RedeemInfo info, out int refusalKey)
    {
        refusalKey = 0;
        if (player.Money < info.targetNum)
        {
            refusalKey = NotEnoughMoneyKey;
            return false;
        }

        if (IsRunning(data.playerData, index))
        {
            Log.Warning($"Cash card {index} is already being redeemed; not paid again.");
            return false;
        }

        if (!data.StartRedeem(info.targetNum, index))
        {
            return false;
        }

        RewardTracking.Track(Constant.EvenTredeem, "click", info.targetNum);
        RewardTracking.Adjust(RedeemAdjustPoint, info.targetNum);
        return true;
    }

    /// <summary>
    /// The first redemption of the money target, confirmed from the limited-time offer: only with the target in hand,
    /// an account, and no first card still running.
    /// </summary>
    public static bool TryConfirmFirst(Player player, CashData data, out int refusalKey)
    {
        refusalKey = 0;
        if (player.Money < Constant.MoneyTarget)
        {
            refusalKey = NotEnoughMoneyKey;
            return false;
        }

        if (string.IsNullOrEmpty(data.account))
        {
            refusalKey = AccountCheck.FirstEmptyKey;
            return false;
        }

        if (IsRunning(data.playerData, 0))
        {
            Log.Warning("The first cash card is already being redeemed; not paid again.");
            return false;
        }

        return data.StartRedeem(Constant.MoneyTarget, 0);
    }
}
