using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Rewards.Cash;

namespace CubeLane.Rewards.Coins;

/// <summary>The coin ladder's rules: the tiers of a platform, and what redeeming one takes and reports.</summary>
public static class CoinLadder
{
    public const int TierCount = 4;
    public const int NotEnoughCoinsKey = 38;
    public const int RedeemAdjustPoint = 104;

    /// <summary>The tiers shown for a platform: four, or fewer when the ladder is shorter (logged).</summary>
    public static int Tiers(IReadOnlyList<RedeemInfo> ladder)
    {
        if (ladder.Count < TierCount)
        {
            Log.Error($"The coin ladder has {ladder.Count} entries; showing those only.");
        }

        return Math.Min(TierCount, ladder.Count);
    }

    /// <summary>The latest redemption of tier <paramref name="index"/> on <paramref name="plt"/>, or null.</summary>
    public static CoinRedeemPlayerData? RecordOf(IReadOnlyList<CoinRedeemPlayerData> records, int plt, int index)
    {
        for (var i = records.Count - 1; i >= 0; i--)
        {
            if ((int)records[i].plt == plt && records[i].redeemIndex == index)
            {
                return records[i];
            }
        }

        return null;
    }

    /// <summary>
    /// Redeems tier <paramref name="index"/> of <paramref name="plt"/> for its coin price: true when it started. Too few
    /// coins refuse with text 38; a tier still in redemption on that platform is never paid twice.
    /// </summary>
    public static bool TryRedeem(Player player, CoinData data, int plt, int index, RedeemInfo info, out int refusalKey)
    {
        refusalKey = 0;
        if (plt < 0 || plt >= (int)EM_COIN_PLT.Max)
        {
            Log.Error($"Coin platform {plt} does not exist; nothing redeemed.");
            return false;
        }

        if (player.Coin < info.targetNum)
        {
            refusalKey = NotEnoughCoinsKey;
            return false;
        }

        if (RecordOf(data.playerData, plt, index) is { stepIndex: < RedeemCountdown.DoneStep })
        {
            Log.Warning($"Coin tier {index} of platform {plt} is already being redeemed; not paid again.");
            return false;
        }

        if (!data.Redeem(plt, info.targetNum, index))
        {
            return false;
        }

        RewardTracking.Adjust(RedeemAdjustPoint, info.cardNum);
        return true;
    }
}
