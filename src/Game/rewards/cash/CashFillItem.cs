using CubeLane.Common;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Cash;

/// <summary>A ladder card in redemption: its two steps, the countdown or the rank, and the ad that speeds it up.</summary>
public sealed class CashFillItem : RedeemFillCard<CashRedeemData>
{
    public Text? txtCardNum2;
    public Text? txtInfo;
    public Text? txtTitle;
    public Text? txtStepInfo;
    public Text? txtMen;
    /// <summary>The small cash mark after the plain amount, and the ad button's play mark before its text.</summary>
    public AnchorByText? anchorIcon;

    private RedeemInfo _info;

    public void SetItem(RedeemInfo info, CashRedeemData record)
    {
        _info = info;
        var step = Begin(record);
        Set(txtSlider, ViewUtils.GetMoneyStr(info.cardNum, true, false) + "/" + ViewUtils.GetMoneyStr(info.targetNum, true, false));
        Set(txtCardNum, ViewUtils.GetMoneyStr(info.cardNum, true, false));
        Set(txtCardNum2, RedeemStepText.Plain(info.cardNum));
        anchorIcon?.Do();
        Set(txtMen, record.rank.ToString(ViewUtils.TextCulture));
        Finish(step, info);
    }

    protected override void OnDeadlinePassed() => CashData.instance.UpdateDate();
}
