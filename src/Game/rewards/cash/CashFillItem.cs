using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Widgets;
using CubeLane.UI;

namespace CubeLane.Rewards.Cash;

/// <summary>A ladder card in redemption: its two steps, the countdown or the rank, and the ad that speeds it up.</summary>
public sealed class CashFillItem : Component
{
    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

    public Text? txtBtn;
    public Text? txtCardNum;
    public Text? txtCardNum2;
    public Text? txtSlider;
    public Text? txtStep1;
    public Text? txtStep2;
    public Text? txtInfo;
    public Text? txtTitle;
    public Text? txtStepInfo;
    public Text? txtMen;
    public Slider? slider;
    public Button? btn;
    public SceneObject? go1;
    public SceneObject? go2;
    public SceneObject? go3;
    public SceneObject? goCheck1;
    public SceneObject? goCheck2;
    public SceneObject? goCheck3;
    /// <summary>The small cash mark after the plain amount, and the ad button's play mark before its text.</summary>
    public AnchorByText? anchorIcon;
    public AnchorByText? anchorTime;

    /// <summary>The deadline shown, server milliseconds.</summary>
    public long timeMs;

    private readonly RedeemCountdown _countdown = new();
    private CashRedeemData? _pData;
    private RedeemInfo _info;
    private int _shownSeconds = -1;

    public CashRedeemData? Record => _pData;

    public void SetItem(RedeemInfo info, CashRedeemData record)
    {
        if (!ReferenceEquals(_pData, record) || timeMs != record.endTimeMs)
        {
            _countdown.Reset();
        }

        _info = info;
        _pData = record;
        var step = record.stepIndex;
        Set(txtSlider, ViewUtils.GetMoneyStr(info.cardNum, true, false) + "/" + ViewUtils.GetMoneyStr(info.targetNum, true, false));
        Set(txtCardNum, ViewUtils.GetMoneyStr(info.cardNum, true, false));
        Set(txtCardNum2, RedeemStepText.Plain(info.cardNum));
        anchorIcon?.Do();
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

        // The steps shown follow the card's value, as the record's own step checks do.
        Set(txtBtn, RedeemStepText.AdButton(step, RedeemTable.instance.GetRedeemData(info.cardNum)));
        anchorTime?.Do();
        Set(txtMen, record.rank.ToString(ViewUtils.TextCulture));
        btn?.SceneObject.SetActive(step < RedeemCountdown.DoneStep);
        _shownSeconds = -1;
        Tick(ServerClock.NowMs);
    }

    /// <summary>One frame of the countdown; a passed deadline asks the record once to move its steps on.</summary>
    public void Tick(long nowMs)
    {
        if (_pData == null)
        {
            return;
        }

        switch (_countdown.Tick(timeMs, _pData.stepIndex, nowMs, out var seconds))
        {
            case CountdownState.Due:
                CashData.instance.UpdateDate();
                break;
            case CountdownState.Running when seconds != _shownSeconds:
                _shownSeconds = seconds;
                Set(txtStep1, RedeemCountdown.Format(seconds));
                break;
        }
    }

    /// <summary>The ad's reward is the step progress every granted ad brings, so its own action is empty.</summary>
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
