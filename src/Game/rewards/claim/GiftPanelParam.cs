using CubeLane.Data;
using CubeLane.Data.Tables;

namespace CubeLane.Rewards.Claim;

/// <summary>
/// What a claim hands over; the opener builds one and passes it as the data of <see cref="GiftPanel.ViewName"/>
/// (or through <see cref="GiftPanel.Open"/>). The dialog copies it, so the opener may reuse its object.
/// </summary>
public sealed class GiftPanelParam
{
    /// <summary>Amount; for cash and coin 0 or less draws one from the production row, for other items below 2 means 1.</summary>
    public int num;

    /// <summary>Collect plays a rewarded ad first, and closing forfeits the reward.</summary>
    public bool isNeedAd;

    public ItemData itemData;

    /// <summary>The claim comes from the ad-count target: closing in any way consumes that target.</summary>
    public bool isNeedFinger;

    public GiftPanelParam()
    {
    }

    public GiftPanelParam(ItemData itemData, int num, bool isNeedAd, bool isNeedFinger = false)
    {
        this.itemData = itemData;
        this.num = num;
        this.isNeedAd = isNeedAd;
        this.isNeedFinger = isNeedFinger;
    }

    /// <summary>A claim of the item-table row of <paramref name="id"/>.</summary>
    public static GiftPanelParam Of(EM_ITEMS id, int num, bool isNeedAd, bool isNeedFinger = false) =>
        new(ItemTable.instance.GetItemById(id), num, isNeedAd, isNeedFinger);

    public GiftPanelParam Copy() => new(itemData, num, isNeedAd, isNeedFinger);

    public override string ToString() => $"{itemData.id} x{num} ad {isNeedAd} finger {isNeedFinger}";
}
