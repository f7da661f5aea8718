using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.SignIn;

/// <summary>One online-reward step in the task view: its money and the minutes it needs.</summary>
public sealed class TreasureItem : Component
{
    public Text? mTreasureCashNumTxt;
    public Text? mTimeTxt;

    public static string TimeText(long timeMs) => string.Format(ViewUtils.TextCulture, "{0}min", timeMs / 60000);

    public void SetTreasureItemData(long timeMs, int money)
    {
        if (mTreasureCashNumTxt != null)
        {
            mTreasureCashNumTxt.Value = "X" + ViewUtils.GetMoneyStr(money, true, true);
        }

        if (mTimeTxt != null)
        {
            mTimeTxt.Value = TimeText(timeMs);
        }
    }
}
