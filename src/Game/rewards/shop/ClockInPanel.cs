/*
 * Runs a clock-in that can advance once per server day, up to ClockInRecord.Days, and then opens a
 * redeem step that subclasses define. Init loads the stored record through DealData, and
 * signInDay, curTimeMs and isRedeemed then hold the state that SaveData writes back. ClockInDays
 * decides from the day count and a same-day flag what is ticked and enabled, and the Control
 * methods apply the result. A clock-in or a redeem saves at once, and closing an open panel saves
 * again.
 */
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Rewards.Shop;

/// <summary>A three-day clock-in: one clock-in per day, then the redeem button.</summary>
public abstract class ClockInPanel : UIView
{
    public Button? mBtnClockin;
    public Button? mBtnRedeem;
    public Button? mBtnClose;
    public SceneObject? mBtnClockInTxt;
    public SceneObject? mBtnClockInTxtDis;
    public SceneObject? mBtnRedeemTxt;
    public SceneObject? mBtnRedeemTxtDis;
    public SceneObject? mCanClickObj;
    public Transform? mRewardTrans;

    [NonSerialized]
    public long curTimeMs;

    [NonSerialized]
    public int signInDay;

    [NonSerialized]
    public int adCount;

    [NonSerialized]
    public bool isRedeemed;

    /// <summary>
    /// Kept apart from the button so that BtnClockInClick can refuse a call even where no button is
    /// assigned; only BtnClockInControl writes it.
    /// </summary>
    private bool _canClockIn;

    /// <summary>The store key of this clock-in's record.</summary>
    public abstract string key { get; }

    public bool CanClockIn => _canClockIn;

    public override void Init(object? data) => DealData();

    public override void Close()
    {
        // Read before the base call, so the save depends on the state the panel had before
        // closing.
        var wasOpen = isOpened;
        base.Close();
        if (wasOpen)
        {
            SaveData();
        }
    }

    /// <summary>Whether a clock-in is still open today is judged by the time now, not by when the run began.</summary>
    public void DealData()
    {
        var now = ServerClock.NowMs;
        var record = ClockInRecord.Load(key);
        if (record == null)
        {
            signInDay = 0;
            // With no record, the opening time takes the place of a clock-in time. Saved with
            // signInDay 0, it still leaves today's clock-in open on a second visit, because
            // CanClockIn accepts 0 days on the same day.
            curTimeMs = now;
            isRedeemed = false;
            DealSignInItem(0, false);
            DealRedeeded(false);
        }
        else
        {
            LoadData(record, now);
        }

        adCount = Services.Player.allAdCount;
        // Must come after both branches: it ends in DealRedeeded with a value taken from
        // signInDay, which replaces what they showed for the redeem button.
        DealSliderVal(adCount);
    }

    public void SaveData() => new ClockInRecord { signInDay = signInDay, curTimeMs = curTimeMs, isRedeemed = isRedeemed }.Save(key);

    /// <summary>
    /// Marks count from 0, so with signNum 2 the marks 0 and 1 are ticked and mark 2 is not. On the
    /// day of the second clock-in the button stays off; on a later day it is offered for the third.
    /// </summary>
    public void DealSignInItem(int signNum, bool isSameDay)
    {
        for (var i = 0; mRewardTrans != null && i < mRewardTrans.ChildCount; i++)
        {
            mRewardTrans.GetChild(i).SceneObject.GetComponent<IphoneSignItem>()?.Checked(ClockInDays.IsTicked(i, signNum, isSameDay));
        }

        BtnClockInControl(ClockInDays.CanClockIn(signNum, isSameDay));
    }

    public void BtnClockInControl(bool isEnabled)
    {
        _canClockIn = isEnabled;
        if (mBtnClockin != null)
        {
            mBtnClockin.Interactable = isEnabled;
        }

        mBtnClockInTxt?.SetActive(isEnabled);
        mBtnClockInTxtDis?.SetActive(!isEnabled);
    }

    public void BtnRedeemControl(bool isEnabled)
    {
        if (mBtnRedeem != null)
        {
            mBtnRedeem.Interactable = isEnabled;
        }

        mBtnRedeemTxt?.SetActive(!isEnabled);
        mBtnRedeemTxtDis?.SetActive(isEnabled);
    }

    public virtual void DealRedeeded(bool isRedeemable)
    {
        mCanClickObj?.SetActive(!isRedeemable);
        BtnRedeemControl(isRedeemable);
    }

    /// <summary>After opening, the redeem button is enabled exactly when all three days are clocked in.</summary>
    public virtual void DealSliderVal(int count) => DealRedeeded(ClockInDays.CanRedeem(signInDay));

    public void BtnClockInClick()
    {
        AudioManager.PlayBtnSound();
        if (!_canClockIn || signInDay >= ClockInRecord.Days)
        {
            return;
        }

        signInDay++;

        // The day of this clock-in decides when the next one is offered, so a clock-in after midnight counts for
        // that day even in a run that began the day before.
        curTimeMs = ServerClock.NowMs;
        // With false, CanClockIn gives true after the first or second clock-in and enables the
        // button, so the next call has to follow to turn it off again.
        DealSignInItem(signInDay, false);
        BtnClockInControl(false);
        if (ClockInDays.CanRedeem(signInDay))
        {
            BtnRedeemControl(true);
        }

        HideMainBadge();
        SaveData();
    }

    public void BtnRedeemClick()
    {
        AudioManager.PlayBtnSound();
        if (!ClockInDays.CanRedeem(signInDay))
        {
            return;
        }

        // Set before Redeem, so the subclass already runs with the flag true.
        isRedeemed = true;
        Redeem();
        SaveData();
    }

    public void BtnCloseClick()
    {
        AudioManager.PlayBtnSound();
        Close();
    }

    /// <summary>What redeeming gives and shows.</summary>
    protected abstract void Redeem();

    /// <summary>Shows a stored redeemed flag.</summary>
    protected abstract void ShowStoredRedeemed();

    protected override void OnAwake()
    {
        mBtnClockin?.OnClick.AddListener(BtnClockInClick);
        mBtnRedeem?.OnClick.AddListener(BtnRedeemClick);
        mBtnClose?.OnClick.AddListener(BtnCloseClick);
    }

    private void HideMainBadge()
    {
        // A main screen without the interface is passed over, and the clock-in still counts.
        if (mGameApp?.mMainPanel is IIphoneWatchSignHost host)
        {
            host.ControlIphoneWatchSign(false);
        }
    }

    private void LoadData(ClockInRecord record, long now)
    {
        signInDay = record.signInDay;
        // A record without a readable time counts as not being from today, so a clock-in is
        // offered while fewer than three days are done.
        curTimeMs = record.HasTime ? record.curTimeMs : now;
        DealSignInItem(signInDay, record.HasTime && ServerClock.IsSameDay(record.curTimeMs, now));
        if (record.HasRedeemed)
        {
            isRedeemed = record.isRedeemed;
            ShowStoredRedeemed();
        }
    }
}
