using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Rewards.Claim;
using CubeLane.Engine.Core;

namespace CubeLane.UI.Main;

/// <summary>The earn mode's controls, the guide hooks and the earn-mode reset.</summary>
public sealed partial class MainPanel
{
    /// <summary>The index of the cash-out button among the earning controls.</summary>
    public const int CashOutControlIndex = 5;

    public const int MoneyGuideStep = 2;
    public const int GiftGuideStep = 1;
    public const int GuideGiftCash = 10000;

    /// <summary>Shows the earning controls with the earn mode on, hides them with it off.</summary>
    public void OpenEarnMoney(bool isOpen)
    {
        isOpenEarnMoney = isOpen;
        IsGuideBtnWithDraw = false;
        foreach (var control in listCtrlGos)
        {
            control?.SetActive(isOpen);
        }

        if (isOpen)
        {
            // Turning the mode off again does not bring these back.
            foreach (var control in listHideBtn)
            {
                control?.SetActive(false);
            }
        }

        mJavaMgr.TrackEvent(isOpen ? Constant.EventBlack : Constant.EventWhite, Payload("appear"));
        if (isOpen && MainScreenRules.CashOutGuideApplies(mGameApp?.CountryCode))
        {
            IsGuideBtnWithDraw = true;
            GuideCashBtn();
        }

        if (listCtrlGos.Count > 0 && MainScreenRules.OkSpinLimitReached(mPlayer.OkSpinNum, mGameApp?.OkSpinCount ?? 0))
        {
            listCtrlGos[^1]?.SetActive(false);
        }
    }

    /// <summary>Once per installation: the spotlight on the cash-out button.</summary>
    public void GuideCashBtn()
    {
        if (Store.HasKey(GuideKey) || !IsGuideBtnWithDraw || listCtrlGos.Count <= CashOutControlIndex)
        {
            return;
        }

        var cashOut = listCtrlGos[CashOutControlIndex];
        if (cashOut == null || !cashOut.ActiveInHierarchy)
        {
            return;
        }

        var app = mGameApp;
        if (app != null)
        {
            app.mIsGuiding = true;
        }

        GuideNext(cashOut);
        Store.SetInt(GuideKey, 1);
        Store.Save();
    }

    /// <summary>The guide steps of the earn mode: the money counter at step 2, the first cash gift at step 1.</summary>
    public void GuideDeal(SceneObject? target)
    {
        var app = mGameApp;
        if (!isOpenEarnMoney || app == null)
        {
            return;
        }

        if (app.mNewStep == MoneyGuideStep)
        {
            app.mIsGuiding = true;
            if (listCtrlGos.Count > 0 && listCtrlGos[0] != null)
            {
                GuideNext(listCtrlGos[0]);
            }

            return;
        }

        if (app.mNewStep == GiftGuideStep && ProduceTable.instance.GetCurRow().IsNeedAd == 0)
        {
            var gift = new GiftPanelParam(ItemTable.instance.GetItemById(EM_ITEMS.Cash), GuideGiftCash, false);
            app.ShowCbView(MainViewNames.GiftPanel, gift, null, static () => { });
            mJavaMgr.TrackEvent(Constant.EventBbwindow, "{\"appear\":1}");
        }
    }

    /// <summary>The native side asks again whether earning is allowed: close the open views, pause and ask.</summary>
    public void ResetBlackBag()
    {
        foreach (var view in views.ToArray())
        {
            if (EngineObject.IsAlive(view))
            {
                view.Close();
            }
        }

        PauseCubes(true);
        Features.Open(MainViewNames.CommonTipPanel);
    }
}
