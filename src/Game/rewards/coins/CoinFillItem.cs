/*
 * Fills the card of a coin tier that is already in redemption. SetItem gets the current step from
 * the base card's Begin, writes the coin texts itself, then passes that step to Finish. CoinPanel
 * uses it for a tier that has a record.
 */
using CubeLane.Common;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Engine.UI;
using CubeLane.Rewards.Cash;

namespace CubeLane.Rewards.Coins;

/// <summary>A coin tier in redemption: its steps, the countdown and rank, and the ad that speeds it up.</summary>
public sealed class CoinFillItem : RedeemFillCard<CoinRedeemPlayerData>
{
    public Image? imgIcon;

    private RedeemInfo _info;
    private int _plt;

    public void SetItem(int plt, RedeemInfo info, CoinRedeemPlayerData record)
    {
        _plt = plt;
        _info = info;
        var step = Begin(record);
        CoinItem.SetIcon(imgIcon, plt);
        var price = ViewUtils.GetCoinWithK(info.targetNum);
        // The price was met when the redemption started, so both sides show it rather than the
        // player's present coins.
        Set(txtSlider, price + "/" + price);
        Set(txtCardNum, ViewUtils.GetMoneyStr(info.cardNum, true, false));
        Set(txtStep2, record.rank.ToString(ViewUtils.TextCulture));
        Finish(step, info);
    }

    protected override void OnDeadlinePassed() => CoinData.instance.UpdateDate();
}
