using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Cash;

/// <summary>A ladder card not yet redeemed: the money toward its target and its redeem button.</summary>
public sealed class CashItem : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    public Text? txtBtn;
    public Text? txtCardNum;
    public Text? txtCardNum2;
    public Text? txtSlider;
    public Slider? slider;
    public Button? btn;

    /// <summary>Keeps the small cash mark just after the plain amount; placed again after the amount changes.</summary>
    public AnchorByText? anchorIcon;

    private Action<int, RedeemInfo>? _onclick;
    private RedeemInfo _info;
    private int _index;

    public int Index => _index;

    public RedeemInfo Info => _info;

    public void SetItem(int index, RedeemInfo info, Action<int, RedeemInfo> onClick)
    {
        _index = index;
        _info = info;
        _onclick = onClick;
        var money = Services.Player.Money;
        Set(txtSlider, ViewUtils.GetMoneyStr(money, true, false) + "/" + ViewUtils.GetMoneyStr(info.targetNum, true, false));
        Set(txtCardNum, ViewUtils.GetMoneyStr(info.cardNum, true, false));
        Set(txtCardNum2, RedeemStepText.Plain(info.cardNum));
        anchorIcon?.Do();
        if (slider != null)
        {
            slider.Value = info.targetNum > 0 ? Math.Clamp(money / (float)info.targetNum, 0f, 1f) : 1f;
        }
    }

    public void OnClick()
    {
        AudioManager.PlayBtnSound();
        _onclick?.Invoke(_index, _info);
    }

    protected override void Awake() => btn?.OnClick.AddListener(OnClick);

    private static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
