using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.Rewards.Claim;

/// <summary>What a claim pays and whom it reports to; no widgets, so tests call it directly.</summary>
public static class ClaimRules
{
    public const string BubbleCodeId = "Bubble";
    public const string BirdCodeId = "Bird";
    public const string CloseWindowCodeId = "CloseWindow";
    public const string RewardAdType = "1";
    public const string CloseAdType = "2";

    /// <summary>The cash amount: <paramref name="num"/>, or a draw from [CashMin, CashMax) when it is 0 or less.</summary>
    public static int CashAmount(int num, ProduceRowData row) =>
        num > 0 ? num : NonNegative(Rand.Range(row.CashMin, row.CashMax), "cash");

    /// <summary>The amount of any item but cash: coin draws from [CoinMin, CoinMax) at 0 or less, others pay at least 1.</summary>
    public static int CommonAmount(EM_ITEMS id, int num, ProduceRowData row)
    {
        if (id == EM_ITEMS.Coin)
        {
            return num > 0 ? num : NonNegative(Rand.Range(row.CoinMin, row.CoinMax), "coin");
        }

        return num < 2 ? 1 : num;
    }

    /// <summary>Cash and coin counters update through their own fly; every other item tells its listeners.</summary>
    public static bool IsBroadcast(EM_ITEMS id) => id != EM_ITEMS.Cash && id != EM_ITEMS.Coin;

    /// <summary>The rewarded ad's code id for the window that opened the claim.</summary>
    public static string AdCodeId(GameSys.WindowType window) => window switch
    {
        GameSys.WindowType.Buddle => BubbleCodeId,
        GameSys.WindowType.Bird => BirdCodeId,
        _ => string.Empty,
    };

    /// <summary>The tracking event of the window, or null when the claim is not from a bubble or the bird.</summary>
    public static string? WindowEvent(GameSys.WindowType window) => window switch
    {
        GameSys.WindowType.Buddle => Constant.EventBbwindow,
        GameSys.WindowType.Bird => Constant.EventBirdwindow,
        _ => null,
    };

    /// <summary>Splits text 21 around its amount: "{money}{0}" first, "${0}" when that leaves fewer than two pieces.</summary>
    public static string[] SplitTips(string text, string moneyCharacter)
    {
        var pieces = text.Replace(moneyCharacter + "{0}", "/", StringComparison.Ordinal).Split('/');
        if (pieces.Length < 2)
        {
            pieces = text.Replace("${0}", "/", StringComparison.Ordinal).Split('/');
        }

        return pieces;
    }

    /// <summary>X positions of the three tip texts laid out as one centred line (first right-, third left-anchored).</summary>
    /// <param name="gap0">Width of the first piece's trailing spaces, which its measured width leaves out.</param>
    public static (float First, float Middle, float Third) TipPositions(float w0, float w1, float w2, float gap0 = 0f)
    {
        var middle = w0 + gap0 + (w1 / 2f) - ((w0 + gap0 + w1 + w2) / 2f);
        return (middle - (w1 / 2f) - gap0, middle, middle + (w1 / 2f));
    }

    /// <summary>The progress text of the money target: the target on both sides once it is passed.</summary>
    public static string ProgressText(long money, long target)
    {
        var targetStr = ViewUtils.GetMoneyStr(target, true, true);
        return money > target
            ? string.Format(ViewUtils.TextCulture, "{0} / {0}", targetStr)
            : ViewUtils.GetMoneyStr(money, true, true) + string.Format(ViewUtils.TextCulture, " / {0}", targetStr);
    }

    // A production row from the backend may be wrong; a claim never takes anything away.
    private static int NonNegative(int drawn, string what)
    {
        if (drawn >= 0)
        {
            return drawn;
        }

        Log.Error($"Claim drew a negative {what} amount {drawn}; paying 0.");
        return 0;
    }
}
