/*
 * Shows one coin tier that can still be bought. SetItem stores the platform, index, tier and
 * callback and draws the progress from the player's coins at that moment; OnClick hands the stored
 * values back to the callback. The card does not check the price, which CoinLadder.TryRedeem does
 * after the tap.
 */
using CubeLane.Assets;
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Coins;

/// <summary>A coin tier not yet redeemed: the coins toward its price and its redeem button.</summary>
public sealed class CoinItem : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    public const string IconHolder = "CoinRedeem";

    public Image? imgIcon;
    public Text? txtBtn;
    public Text? txtCardNum;
    public Text? txtSlider;
    public Slider? slider;
    public Button? btn;

    private Action<int, int, RedeemInfo>? _onclick;
    private RedeemInfo _info;
    private int _index;
    private int _plt;

    public int Index => _index;

    public int Platform => _plt;

    /// <summary>The platform's icon from the "CoinRedeem" holder; the template's icon stays when the holder lacks it.</summary>
    public static void SetIcon(Image? image, int plt)
    {
        var sprite = SpriteHolder.GetSpriteByHolder(IconHolder, ViewUtils.GetCoinRedeemPltIconName(plt));
        if (image != null && sprite != null)
        {
            image.Sprite = sprite;
        }
    }

    public void SetItem(int plt, int index, RedeemInfo info, Action<int, int, RedeemInfo> onClick)
    {
        _plt = plt;
        _index = index;
        _info = info;
        _onclick = onClick;
        var coins = Services.Player.Coin;
        SetIcon(imgIcon, plt);
        if (txtSlider != null)
        {
            // The coins are not capped here, so the text can exceed the price while the bar stops
            // at full.
            txtSlider.Value = ViewUtils.GetCoinWithK(coins) + "/" + ViewUtils.GetCoinWithK(info.targetNum);
        }

        if (txtCardNum != null)
        {
            txtCardNum.Value = ViewUtils.GetMoneyStr(info.cardNum, true, false);
        }

        if (slider != null)
        {
            // 250 coins toward 1000 fill 0.25 and 1500 fill 1; a target of 0 or less reads as
            // full, which avoids the division.
            slider.Value = info.targetNum > 0 ? Math.Clamp(coins / (float)info.targetNum, 0f, 1f) : 1f;
        }
    }

    public void OnClick()
    {
        AudioManager.PlayBtnSound();
        _onclick?.Invoke(_plt, _index, _info);
    }

    /// <summary>
    /// Added once here, so a repeated SetItem swaps the callback without stacking listeners.
    /// </summary>
    protected override void Awake() => btn?.OnClick.AddListener(OnClick);
}
