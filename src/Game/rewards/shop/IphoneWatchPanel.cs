/*
 * Adds an ad progress bar to the clock-in of ClockInPanel. The base DealData passes the total ad
 * count to DealSliderVal, which fills the bar and then lets the base decide, through DealRedeeded,
 * whether it is visible. Redeeming only refreshes that display, while the base stores the flag.
 */
using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Rewards.Shop;

/// <summary>The watch clock-in: three days clocked in and an ads bar; redeeming grants nothing of its own.</summary>
public sealed class IphoneWatchPanel : ClockInPanel
{
    public const string ViewName = "IphoneWatchPanel";
    public const string RecordKey = "IphoneWatchPanelData";
    public const int AdsPerBar = 30;

    public SceneObject? mSliderParObj;
    public Image? mSliderFor;
    public Text? mSliderValTxt;

    public override string key => RecordKey;

    public override void DealRedeeded(bool isRedeemable)
    {
        mSliderParObj?.SetActive(isRedeemable);
        base.DealRedeeded(isRedeemable);
    }

    public override void DealSliderVal(int count)
    {
        // Brings the count into 0 to 29 even when it is negative: 65 shows 5/30, 30 shows 0/30 and
        // -1 would show 29/30.
        var c = ((count % AdsPerBar) + AdsPerBar) % AdsPerBar;
        if (mSliderValTxt != null)
        {
            mSliderValTxt.Value = c.ToString(CultureInfo.InvariantCulture) + "/" + AdsPerBar.ToString(CultureInfo.InvariantCulture);
        }

        if (mSliderFor != null)
        {
            mSliderFor.FillAmount = (float)c / AdsPerBar;
        }

        base.DealSliderVal(count);
    }

    protected override void Redeem() => DealRedeeded(true);

    protected override void ShowStoredRedeemed() => DealRedeeded(isRedeemed);
}
