/*
 * Presents the limited-time offer: progress toward the money target, a countdown, a one-time gift
 * and the buttons leading to account entry or confirmation. UpdateView applies a LimitedOfferLook
 * computed from the balance and CashData, while UpdateTime handles the countdown separately on
 * every frame the view is open. OnShow prepares the countdown's prefix and resets its last shown
 * second before running both. The gift runs through LimitedGiftClaim, whose callback records the
 * claim and schedules a later refresh.
 */
using CubeLane.Common;
using System.Collections;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Cash;

/// <summary>The limited-time offer: progress to the money target, a 24-hour countdown, the gift, and the way to the first redemption.</summary>
public sealed class LimitedTimePanel : UIView
{
    public const string ViewName = CashViews.LimitedTimePanel;
    public const int TipsKey = 90;
    public const int TimeKey = 93;
    public const int GuideStep = 3;

    public Text? txtMoneyNum;
    public Text? txtTips;
    public Text? txtTime;
    public Text? txtSlider;
    public Text? txtAccount;
    public Text? txtTarget;
    public Text? txtMoney;
    public Slider? slider;
    public Button? btnReddem;
    public SceneObject? goGuide;
    public SceneObject? goGetBtn;
    public SceneObject? goEditorBtn;
    public SceneObject? goRedeemBtn;
    public SceneObject? goPop;
    public SceneObject? goOKbtn;
    public SceneObject? goTimer;
    public GraphicRaycaster? raycast;
    public Button? btnGet;
    public Button? btnEditor;
    public Button? btnPop;
    public Button? btnOK;
    public Button? btnClose;
    public Button? btnCloseGuide;

    /// <summary>
    /// The second last written to txtTime; -1 can never equal a real remainder, so it forces the
    /// next write.
    /// </summary>
    private int _shownSeconds = -1;
    private string _timePrefix = string.Empty;
    /// <summary>
    /// True from opening the gift claim until its callback, so repeated clicks cannot open a second
    /// claim.
    /// </summary>
    private bool _claiming;

    public static CashData Data => CashData.instance;

    /// <summary>
    /// Computed afresh on each read, so UpdateView takes it once and sets every switch from the
    /// same result.
    /// </summary>
    public LimitedOfferLook Look => LimitedOfferLook.Of(mPlayer.Money, Constant.MoneyTarget, Data.account, Data.isPop);

    /// <summary>Refreshes every text and switch from the money, the account and the gift flag.</summary>
    public void UpdateView()
    {
        var money = mPlayer.Money;
        var target = Constant.MoneyTarget;
        var look = Look;
        SetText(txtMoneyNum, ViewUtils.GetMoneyStr(money, true, false));
        SetText(txtSlider, ViewUtils.GetMoneyStr(money, true, false) + " / " + ViewUtils.GetMoneyStr(target, true, false));
        // The amount still missing; a balance above the target shows zero rather than a negative
        // sum.
        SetText(txtTips, LangFormat.Format(TipsKey, ViewUtils.GetMoneyStr(Math.Max(0, target - money), true, false)));
        SetText(txtAccount, Data.account);
        SetText(txtTarget, ViewUtils.GetMoneyStr(target, true, false));
        SetText(txtMoney, ViewUtils.GetMoneyStr(LimitedGiftClaim.GiftMoney, true, false));
        if (slider != null)
        {
            slider.Value = look.Progress;
        }

        goGuide?.SetActive(look.ShowGuide);
        goGetBtn?.SetActive(look.ShowGetButton);
        goOKbtn?.SetActive(look.ShowOkButton);
        goTimer?.SetActive(look.ShowTimer);
        goEditorBtn?.SetActive(look.ShowEditorButton);
        goRedeemBtn?.SetActive(look.ShowRedeemButton);
        goPop?.SetActive(look.ShowGift);
        if (btnReddem != null)
        {
            btnReddem.Interactable = look.RedeemInteractable;
        }
    }

    /// <summary>The countdown of the 24-hour window; a window that ran out moves on by whole days.</summary>
    public void UpdateTime(long nowMs)
    {
        var data = Data;
        // At or past the deadline the text is left alone; a later call writes it once the stored
        // end lies ahead again.
        if (nowMs >= data.endLimitMs)
        {
            data.UpdateLimitDate();
            return;
        }

        // Whole seconds, rounded down: 90,500 ms left gives 90. The limit is applied before the
        // cast so that a very distant end cannot overflow int.
        var seconds = (int)Math.Min((data.endLimitMs - nowMs) / 1000, int.MaxValue);
        // This runs every frame, so the text is rebuilt only when the displayed second changes.
        if (seconds == _shownSeconds || txtTime == null)
        {
            return;
        }

        _shownSeconds = seconds;
        txtTime.Value = _timePrefix + TimeUtils.SecToHMS(seconds);
    }

    public void OnGetClick()
    {
        AudioManager.PlayBtnSound();
        CashViews.Replace(this, CashViews.AccountEditorPanel);
    }

    public void OnEditorClick() => OnGetClick();

    public void OnRedeemClick()
    {
        AudioManager.PlayBtnSound();
        CashViews.Replace(this, CashViews.AccountConfirmPanel);
    }

    /// <summary>The gift: an ad-gated claim of 19,900; taken once, then it is gone for good.</summary>
    public void OnPopClick()
    {
        AudioManager.PlayBtnSound();
        // isPop is the stored mark that the gift was taken; _claiming covers the time before it is
        // set.
        if (_claiming || Data.isPop)
        {
            return;
        }

        _claiming = true;
        LimitedGiftClaim.Open(LimitedGiftClaim.GiftMoney, OnGiftClosed);
    }

    public void OnCloseClick()
    {
        mGameApp?.ThreeGuide();
        AudioManager.PlayBtnSound();
        Close();
    }

    public void OnCloseGuideClick() => goGuide?.SetActive(false);

    protected override void OnAwake()
    {
        btnGet?.OnClick.AddListener(OnGetClick);
        btnEditor?.OnClick.AddListener(OnEditorClick);
        btnReddem?.OnClick.AddListener(OnRedeemClick);
        btnPop?.OnClick.AddListener(OnPopClick);
        btnOK?.OnClick.AddListener(OnCloseClick);
        btnClose?.OnClick.AddListener(OnCloseClick);
        btnCloseGuide?.OnClick.AddListener(OnCloseGuideClick);
    }

    protected override void OnShow(object? data)
    {
        RewardTracking.Appear(Constant.EventCashwindow);
        // Looked up or added on the first show only; later shows reuse the stored component.
        if (goGuide != null && raycast == null)
        {
            raycast = goGuide.GetComponent<GraphicRaycaster>() ?? goGuide.AddComponent<GraphicRaycaster>();
        }

        _timePrefix = LanguageMgr.GetText(TimeKey) + " ";
        // Forces a rewrite even if the same second was shown before, so a changed prefix appears.
        // Both assignments must precede UpdateTime.
        _shownSeconds = -1;
        UpdateView();
        UpdateTime(ServerClock.NowMs);
    }

    protected override void Update()
    {
        if (isOpened)
        {
            UpdateTime(ServerClock.NowMs);
        }
    }

    private void OnGiftClosed(bool got)
    {
        // Cleared whatever the outcome, so a claim closed without the gift can be tried again.
        _claiming = false;
        if (!got)
        {
            return;
        }

        // Recorded and saved before any check on the view, so the gift counts as taken even if
        // this panel was closed or destroyed meanwhile.
        Data.isPop = true;
        CashData.SaveData();
        goPop?.SetActive(false);
        // The callback may outlive the view, and a routine needs a living, active object to run
        // on.
        if (EngineObject.IsAlive(this) && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(RefreshLater());
        }
    }

    private IEnumerator RefreshLater()
    {
        // Two yields put the refresh off, so UpdateView reads the balance as it stands then, not
        // at the moment of the callback.
        yield return null;
        yield return null;
        UpdateView();
    }

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }
}
