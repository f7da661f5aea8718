using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.Rewards.Claim;

namespace CubeLane.UI.Main;

/// <summary>What the earn mode shows and hides on the main screen, and the guides that run only with it on.</summary>
public sealed class MainEarnMode : MainWidget
{
    /// <summary>The index of the cash-out button among the earning controls.</summary>
    public const int CashOutControlIndex = 5;

    public const int MoneyGuideStep = 2;
    public const int GiftGuideStep = 1;
    public const int GuideGiftCash = 10000;

    /// <summary>Earn-mode controls: the sixth is the cash-out button, the last the OKSpin button.</summary>
    public List<SceneObject> listCtrlGos = new();
    public List<SceneObject> listShowBtn = new();

    /// <summary>Controls hidden once the earn mode turns on.</summary>
    public List<SceneObject> listHideBtn = new();

    public bool isOpenEarnMoney { get; private set; }

    public bool IsGuideBtnWithDraw { get; set; }

    private static KeyValueStore Store => KeyValueStore.Current;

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

        Services.Java.TrackEvent(isOpen ? Constant.EventBlack : Constant.EventWhite, Payload("appear"));
        if (isOpen && MainScreenRules.CashOutGuideApplies(Services.App?.CountryCode))
        {
            IsGuideBtnWithDraw = true;
            GuideCashBtn();
        }

        HideOkSpinWhenSpent();
    }

    /// <summary>The OKSpin control goes once the player's touches reach the native limit.</summary>
    public void HideOkSpinWhenSpent()
    {
        if (listCtrlGos.Count > 0 && MainScreenRules.OkSpinLimitReached(Services.Player.OkSpinNum, Services.App?.OkSpinCount ?? 0))
        {
            listCtrlGos[^1]?.SetActive(false);
        }
    }

    /// <summary>Once per installation: the spotlight on the cash-out button.</summary>
    public void GuideCashBtn()
    {
        if (Store.HasKey(MainPanel.GuideKey) || !IsGuideBtnWithDraw || listCtrlGos.Count <= CashOutControlIndex)
        {
            return;
        }

        var cashOut = listCtrlGos[CashOutControlIndex];
        if (cashOut == null || !cashOut.ActiveInHierarchy)
        {
            return;
        }

        var app = Services.App;
        if (app != null)
        {
            app.mIsGuiding = true;
        }

        GuideNext(cashOut);
        Store.SetInt(MainPanel.GuideKey, 1);
        Store.Save();
    }

    /// <summary>The guide steps of the earn mode: the money counter at step 2, the first cash gift at step 1.</summary>
    public void GuideDeal()
    {
        var app = Services.App;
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
            Services.Java.TrackEvent(Constant.EventBbwindow, "{\"appear\":1}");
        }
    }

    /// <summary>Moves the spotlight to the target's image.</summary>
    public static void GuideNext(SceneObject target)
    {
        if (!EngineObject.IsAlive(target))
        {
            return;
        }

        var image = target.GetComponent<Image>();
        if (image == null)
        {
            Log.Warning($"Guide: '{target.Name}' has no image to point at.");
            return;
        }

        GuideManagers.GetOrCreate()?.Next(image);
    }
}
