using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Rewards.Claim;

namespace CubeLane.Rewards.Phone;

/// <summary>The phone prize view's rules, free of widgets.</summary>
public static class IphonePrize
{
    /// <summary>The lucky-skin task's row is never shown.</summary>
    public const int HiddenTaskIndex = 2;

    public const string LuckySpinPanelName = "LuckySpinPanel";

    /// <summary>A bar's fill; a target of 0 or less reads as full, so a bad table never divides by zero.</summary>
    public static float Ratio(long cur, long target) => target <= 0 ? 1f : Math.Clamp((float)cur / target, 0f, 1f);

    public static IphoneTaskClick ClickOf(IphoneDailyTask task) =>
        task.isGetAward == 1 ? IphoneTaskClick.Claimed
        : task.curNum < task.targetNum ? IphoneTaskClick.Incomplete
        : IphoneTaskClick.Claim;

    public static bool PiecesComplete(IphoneData data) => data.curNum >= data.targetNum;

    /// <summary>The top bar's figures: pieces until they are complete, then the ads toward the prize.</summary>
    public static (long Cur, long Target) TopBar(IphoneData data) =>
        PiecesComplete(data) ? (data.curAd2, data.targetAd) : (data.curNum, data.targetNum);

    /// <summary>One free piece of the phone prize.</summary>
    public static GiftPanelParam PieceClaim() => GiftDialog.Param(ItemTable.instance.GetItemById(EM_ITEMS.iPhone), 1, false);

    /// <summary>True when the period has ended and was moved on, so the caller saves the model.</summary>
    public static bool RollPeriod(IphoneData data, long nowMs)
    {
        if (nowMs < data.targetTimeMs)
        {
            return false;
        }

        data.CalTargetTime();
        return true;
    }
}
