using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Widgets;
using CubeLane.Rewards.Cash;
using CubeLane.UI;

namespace CubeLane.Rewards.Coins;

/// <summary>A coin tier in redemption: its steps, the countdown and rank, and the ad that speeds it up.</summary>
public sealed class CoinFillItem : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    public Image? imgIcon;
    public Text? txtBtn;
    public Text? txtCardNum;
    public Text? txtSlider;
    public Text? txtStep1;
    public Text? txtStep2;
    public Slider? slider;
    public Button? btn;
    public SceneObject? go1;
    public SceneObject? go2;
    public SceneObject? go3;
    public SceneObject? goCheck1;
    public SceneObject? goCheck2;
    public SceneObject? goCheck3;
    /// <summary>The ad button's play mark, kept just before the button's text.</summary>
    public AnchorByText? anchorTime;

    /// <summary>The deadline shown, server milliseconds.</summary>
    public long timeMs;

    private readonly RedeemCountdown _countdown = new();
    private CoinRedeemPlayerData? _pData;
    private RedeemInfo _info;
    private int _plt;
    private int _shownSeconds = -1;

    public CoinRedeemPlayerData? Record => _pData;

    public void SetItem(int plt, RedeemInfo info, CoinRedeemPlayerData record)
    {
        if (!ReferenceEquals(_pData, record) || timeMs != record.endTimeMs)
        {
            _countdown.Reset();
        }

        _plt = plt;
        _info = info;
        _pData = record;
        var step = record.stepIndex;
        CoinItem.SetIcon(imgIcon, plt);
        var price = ViewUtils.GetCoinWithK(info.targetNum);
        Set(txtSlider, price + "/" + price);
        Set(txtCardNum, ViewUtils.GetMoneyStr(info.cardNum, true, false));
        go1?.SetActive(step == 0);
        go2?.SetActive(step == 1);
        go3?.SetActive(step >= 2);
        goCheck1?.SetActive(step > 0);
        goCheck2?.SetActive(step > 1);
        goCheck3?.SetActive(step > 2);
        timeMs = record.endTimeMs;
        if (slider != null)
        {
            slider.Value = 1f;
        }

        Set(txtBtn, RedeemStepText.AdButton(step, RedeemTable.instance.GetRedeemData(info.cardNum)));
        anchorTime?.Do();

        Set(txtStep2, record.rank.ToString(ViewUtils.TextCulture));
        btn?.SceneObject.SetActive(step < RedeemCountdown.DoneStep);
        _shownSeconds = -1;
        Tick(ServerClock.NowMs);
    }

    public void Tick(long nowMs)
    {
        if (_pData == null)
        {
            return;
        }

        switch (_countdown.Tick(timeMs, _pData.stepIndex, nowMs, out var seconds))
        {
            case CountdownState.Due:
                CoinData.instance.UpdateDate();
                break;
            case CountdownState.Running when seconds != _shownSeconds:
                _shownSeconds = seconds;
                Set(txtStep1, RedeemCountdown.Format(seconds));
                break;
        }
    }

    /// <summary>Every granted ad moves the coin redemptions on, so the ad's own action is empty.</summary>
    public void OnAdClick()
    {
        AudioManager.PlayBtnSound();
        if (_pData == null || _pData.stepIndex >= RedeemCountdown.DoneStep)
        {
            return;
        }

        Services.App?.ShowRewardAd(null, "1", RedeemStepText.AdCodeId(_pData.stepIndex));
    }

    protected override void Awake() => btn?.OnClick.AddListener(OnAdClick);

    protected override void Update() => Tick(ServerClock.NowMs);

    private static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
