/*
 * Handles touches on the main screen's reward, cash, shop and settings buttons, typically by
 * playing the click sound, reporting an event and opening a view through Features. MainPanel's
 * methods of the same names forward here, and BtnCashClick passes on to BtnWithDraw or
 * OnMoneyBoxClick by country. The sign-in and withdrawal buttons use JSON already held by
 * Services.App and send a request only when it yields no object, so those views may open from a
 * callback. Guide progress lives in KeyValueStore, where a touch moves a pending 1 to 2.
 */
using CubeLane.Common;
using System.Globalization;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;

namespace CubeLane.UI.Main;

/// <summary>The main screen's entry buttons of the reward features: each tracks its touch and opens its view.</summary>
public sealed class MainFeatureButtons : MainWidget
{
    private static KeyValueStore Store => KeyValueStore.Current;

    /// <summary>
    /// Without a panel the mode counts as off, so the money box and coin buttons do nothing.
    /// </summary>
    private bool EarnMode => Panel?.isOpenEarnMoney ?? false;

    public void OnSignInClick()
    {
        AudioManager.PlayBtnSound();
        Services.Java.TrackEvent(Constant.EventSignIn, Payload("click"));
        CommonSignIn();
    }

    public void OnSignTaskRewardClick()
    {
        AudioManager.PlayBtnSound();
        Services.Java.TrackEvent(Constant.EventSignIn, Payload("click"));
        var stored = Util.TryGetJsonObject(Services.App?.signInJson);
        if (stored != null)
        {
            Features.Open(MainViewNames.SignTaskRewardPanel, stored);
            return;
        }

        FetchSignInThenOpen();
    }

    /// <summary>The sign-in view with the start-up reply, or with a fresh one.</summary>
    public void CommonSignIn()
    {
        // No sound or event here: OnSignInClick adds both before calling, while
        // MainPanel.CommonOpenView calls in without a touch.
        var stored = Util.TryGetJsonObject(Services.App?.signInJson);
        if (stored != null)
        {
            Features.Open(MainViewNames.SignInPanel, stored);
            return;
        }

        FetchSignInThenOpen();
    }

    public void BtnScratchClick()
    {
        AudioManager.PlayBtnSound();
        // This touch moves the stored value from 1 to 2, so while it stays 2 later touches skip
        // the block and go straight to the card.
        if (Store.GetInt(MainPanel.ScratchBingoGuideKey) == 1)
        {
            Panel?.ControlSratchFingerShow(false);
            Store.SetInt(MainPanel.ScratchBingoGuideKey, 2);
            Store.Save();
        }

        Features.Open(MainViewNames.ScratchCardPanel);
    }

    public void BtnCashClick()
    {
        var country = Services.App?.CountryCode;
        // Only the money-box route plays the sound here, because BtnWithDraw plays its own and
        // OnMoneyBoxClick plays none.
        switch (MainScreenRules.CashRouteFor(country))
        {
            case CashRoute.WithDraw:
                BtnWithDraw();
                break;
            case CashRoute.MoneyBox:
                AudioManager.PlayBtnSound();
                OnMoneyBoxClick(2);
                break;
            default:
                Log.Info($"Cash button: nothing for country '{country}'.");
                break;
        }
    }

    /// <summary>The cash-out button: ends the cash-out guide on its first touch, then the withdrawal view.</summary>
    public void BtnWithDraw()
    {
        Services.Java.TrackEvent(Constant.EventRealCash, Payload("click"));
        var app = Services.App;
        // GuideCashBtn writes 1 when it puts the spotlight on this button. Writing 2 keeps this
        // block from running again, and because the key still exists GuideCashBtn does not start
        // the guide another time.
        if ((Panel?.IsGuideBtnWithDraw ?? false) && Store.GetInt(MainPanel.GuideKey) == 1)
        {
            if (app != null)
            {
                app.mIsGuiding = false;
                app.CloseGuideMask();
            }

            Store.SetInt(MainPanel.GuideKey, 2);
            Store.Save();
        }

        AudioManager.PlayBtnSound();
        var stored = app?.withdrawJson;
        if (!string.IsNullOrEmpty(stored))
        {
            var config = Util.TryGetJsonObject(stored);
            if (config != null)
            {
                Features.Open(MainViewNames.DailyWithDrawPanel, config);
                return;
            }

            // A stored configuration that does not read is asked for again; the click goes on without a crash.
            Log.Error("CommonOpenWithDrawPanel == stored withdrawal configuration does not parse; requesting it again.");
        }

        // The request goes through the application, so without one no view opens.
        if (app == null)
        {
            return;
        }

        // A failed call and a reply that does not read as an object both end as a null config,
        // which is logged and opens nothing.
        app.HttpGetWithDrawConfig((ok, reply) =>
        {
            var config = ok ? Util.TryGetJsonObject(reply) : null;
            if (config == null)
            {
                Log.Error($"CommonOpenWithDrawPanel == {Bridge.ReplyText.Describe(reply)}");
                return;
            }

            Features.Open(MainViewNames.DailyWithDrawPanel, config);
        });
    }

    /// <summary>The money box (1 on the money counter, 2 from the cash button): the cash ladder or the limited offer.</summary>
    public void OnMoneyBoxClick(int type)
    {
        // Leaving here also skips the event and the HideCashHand call at the end.
        if (!EarnMode)
        {
            return;
        }

        var app = Services.App;
        if (type == 2)
        {
            Services.Java.TrackEvent(Constant.EventCash, Payload("click"));
        }
        else if (type == 1)
        {
            Services.Java.TrackEvent(Constant.EventCash1, Payload("click"));
            // The pattern is false for a null app too. SetGuideSetp runs before mNewStep is read
            // again below, so the view is chosen from the step it leaves behind.
            if (app is { mNewStep: MainScreenRules.MoneyBoxGuideStep })
            {
                app.SetGuideSetp();
            }
        }

        // With no application the step counts as 0. A null view opens nothing, yet the cash hand
        // is still hidden.
        var view = MainScreenRules.MoneyBoxView(true, app?.mNewStep ?? 0, CashData.instance.isRedeemed);
        if (view != null)
        {
            Features.Open(view);
        }

        Panel?.counters?.HideCashHand();
    }

    public void OnIphoneClick()
    {
        AudioManager.PlayBtnSound();
        Features.Open(MainViewNames.IphonePanel);
        Services.Java.TrackEvent(Constant.EventIphone, Payload("click"));
    }

    public void OnLuckySpinClick() => TrackThenOpen(Constant.EventLuckyspin, MainViewNames.IphoneWatchPanel);

    public void BtnSpaceShipClick() => TrackThenOpen(Constant.EventSpaceShip, MainViewNames.SpaceShipPanel);

    public void BtnShopClick() => TrackThenOpen(Constant.EventShop, MainViewNames.ShopPanel);

    public void OnLuckyGiftClick() => TrackThenOpen(Constant.EventLuckygift, MainViewNames.GiftCenterPanel);

    public void OnCoinPanelClick()
    {
        if (!EarnMode)
        {
            return;
        }

        TrackThenOpen(Constant.EventCoin, MainViewNames.CoinPanel);
    }

    /// <summary>The OKSpin icon: counts the touch and hands it to the native icon ad.</summary>
    public void ClickOKSpin()
    {
        var player = Services.Player;
        // Counted before the event is built, so the number includes this touch: with 3 before, the
        // payload is {"touchnum":4}. HideOkSpinWhenSpent also has to come after this, as it runs
        // against the new count.
        player.OkSpinNum++;
        Services.Java.ControlSDKIconShow(false, 0);
        Services.Java.TrackEvent(Constant.EventOkspinTouch, "{\"touchnum\":" + player.OkSpinNum.ToString(CultureInfo.InvariantCulture) + "}");
        Panel?.earnMode?.HideOkSpinWhenSpent();
    }

    public void BtnSetting() => Features.Open(MainViewNames.SettingPanel);

    public void BtnRanking() => AudioManager.PlayBtnSound();

    /// <summary>
    /// Sound, event, then view, for buttons that need no stored reply; OnCoinPanelClick arrives
    /// only after its earn-mode check.
    /// </summary>
    private void TrackThenOpen(string eventType, string viewName)
    {
        AudioManager.PlayBtnSound();
        Services.Java.TrackEvent(eventType, Payload("click"));
        Features.Open(viewName);
    }

    /// <summary>
    /// The fallback of both sign-in handlers. The success callback opens the view once the reply
    /// yields an object; any other reply, or a failed call, is only logged. The reply is not stored
    /// in signInJson here, so a later touch asks again while that stays unusable.
    /// </summary>
    private void FetchSignInThenOpen() =>
        Services.App?.Http.HttpGet(Constant.BaseUrl, Constant.SigninData, string.Empty, s =>
        {
            var reply = Util.TryGetJsonObject(s);
            if (reply == null)
            {
                Log.Error($"SignInDataError == {Bridge.ReplyText.Describe(s)}");
                return;
            }

            Features.Open(MainViewNames.SignInPanel, reply);
        }, f => Log.Error($"SignInDataError == {Bridge.ReplyText.Describe(f)}"));
}
