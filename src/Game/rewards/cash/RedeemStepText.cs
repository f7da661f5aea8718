using CubeLane.Common;
using System.Globalization;
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;

namespace CubeLane.Rewards.Cash;

/// <summary>The texts of a card in redemption: what one ad takes off its current step.</summary>
public static class RedeemStepText
{
    public const int MinutesKey = 164;

    /// <summary>"-" minutes per ad at the first step, "≈-" places per ad at the second; empty when done or unknown.</summary>
    public static string AdButton(int stepIndex, RedeemRowData? row)
    {
        if (row == null)
        {
            return string.Empty;
        }

        if (stepIndex == 0 && row.Step1Data is { } first)
        {
            return "-" + (first.TimeScale * 60).ToString(CultureInfo.InvariantCulture) + LanguageMgr.GetText(MinutesKey);
        }

        if (stepIndex == 1 && row.Step2Data is { } second)
        {
            return "≈-" + second.RankUpNum.ToString(CultureInfo.InvariantCulture);
        }

        return string.Empty;
    }

    /// <summary>The code id of the ad that speeds a card up.</summary>
    public static string AdCodeId(int stepIndex) => stepIndex == 0 ? "Speed" : "CutIn";

    /// <summary>A money string without its sign and without a whole ".00".</summary>
    public static string Plain(long money) => WithoutWholeCents(ViewUtils.GetMoneyStr(money, false, false));

    /// <summary>A money string without a whole ".00": "$3.00" reads "$3", "$1.50" stays.</summary>
    public static string WithoutWholeCents(string money) =>
        money.EndsWith(".00", StringComparison.Ordinal) ? money[..^3] : money;
}
