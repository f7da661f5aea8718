using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Cash;

/// <summary>
/// What the cash and the coin ladders' cards in redemption share: the three steps with their checks, the countdown to
/// the step's deadline, and the ad button that speeds the step up.
/// </summary>
public abstract class RedeemFillCard<TRecord> : Component where TRecord : RedeemProgress
{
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
    private TRecord? _pData;
    private int _shownSeconds = -1;

    public TRecord? Record => _pData;

    /// <summary>The services of the game scene this sits in.</summary>
    private IViewServices Services => ViewServices.For(this);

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
                OnDeadlinePassed();
                break;
            case CountdownState.Running when seconds != _shownSeconds:
                _shownSeconds = seconds;
                Set(txtStep1, RedeemCountdown.Format(seconds));
                break;
        }
    }

    /// <summary>Every granted ad moves the redemptions on, so the ad's own action is empty.</summary>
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

    /// <summary>The record's owner moves its steps on.</summary>
    protected abstract void OnDeadlinePassed();

    /// <summary>Takes the record and shows its step; a different record or deadline starts the countdown afresh.</summary>
    protected int Begin(TRecord record)
    {
        if (!ReferenceEquals(_pData, record) || timeMs != record.endTimeMs)
        {
            _countdown.Reset();
        }

        _pData = record;
        var step = record.stepIndex;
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

        return step;
    }

    /// <summary>The ad button's text and visibility, then the first countdown frame.</summary>
    protected void Finish(int step, RedeemInfo info)
    {
        // The steps shown follow the card's value, as the record's own step checks do.
        Set(txtBtn, RedeemStepText.AdButton(step, RedeemTable.instance.GetRedeemData(info.cardNum)));
        anchorTime?.Do();
        btn?.SceneObject.SetActive(step < RedeemCountdown.DoneStep);
        _shownSeconds = -1;
        Tick(ServerClock.NowMs);
    }

    protected static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
