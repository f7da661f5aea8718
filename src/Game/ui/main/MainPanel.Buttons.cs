using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Engine.Core;
using CubeLane.Play;
using Newtonsoft.Json.Linq;

namespace CubeLane.UI.Main;

/// <summary>The handlers the main screen's buttons are bound to on the view asset.</summary>
public sealed partial class MainPanel
{
    private Dictionary<string, Action<int>> Handlers() => new(StringComparer.Ordinal)
    {
        [nameof(BtnBomb)] = _ => BtnBomb(),
        [nameof(BtnChange)] = _ => BtnChange(),
        [nameof(BtnPreview)] = _ => BtnPreview(),
        [nameof(OnSignInClick)] = _ => OnSignInClick(),
        [nameof(OnSignTaskRewardClick)] = _ => OnSignTaskRewardClick(),
        [nameof(BtnScratchClick)] = _ => BtnScratchClick(),
        [nameof(BtnCashClick)] = _ => BtnCashClick(),
        [nameof(BtnWithDraw)] = _ => BtnWithDraw(),
        [nameof(OnMoneyBoxClick)] = OnMoneyBoxClick,
        [nameof(OnIphoneClick)] = _ => OnIphoneClick(),
        [nameof(OnLuckySpinClick)] = _ => OnLuckySpinClick(),
        [nameof(BtnSpaceShipClick)] = _ => BtnSpaceShipClick(),
        [nameof(BtnShopClick)] = _ => BtnShopClick(),
        [nameof(OnLuckyGiftClick)] = _ => OnLuckyGiftClick(),
        [nameof(OnCoinPanelClick)] = _ => OnCoinPanelClick(),
        [nameof(ClickOKSpin)] = _ => ClickOKSpin(),
        [nameof(BtnSetting)] = _ => BtnSetting(),
        [nameof(BtnRanking)] = _ => BtnRanking(),
        [nameof(RecycleTest)] = _ => RecycleTest(),
        [nameof(OnlineClick)] = _ => OnlineClick(),
    };

    public void BtnBomb()
    {
        AudioManager.PlayBtnSound();
        if (mPlayer.GetItemNumById(EM_ITEMS.Bomb) > 0)
        {
            mJavaMgr.TrackEvent(Constant.EventBoom, Payload("use"));
            Arm(GameSys.CubeType.Bomb, static sys => sys.ShowBombCube());
            return;
        }

        Features.Open(MainViewNames.ItemPanel, EM_CAN_USE_ITEMS.Bomb);
    }

    public void BtnChange()
    {
        AudioManager.PlayBtnSound();
        if (mPlayer.GetItemNumById(EM_ITEMS.UniversalCube) > 0)
        {
            mJavaMgr.TrackEvent(Constant.EventRainbow, Payload("use"));
            Arm(GameSys.CubeType.Universal, static sys => sys.ShowUniversalCube());
            return;
        }

        Features.Open(MainViewNames.ItemPanel, EM_CAN_USE_ITEMS.UniversalCube);
    }

    /// <summary>The magnet button.</summary>
    public void BtnPreview()
    {
        if (_isPreview)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        if (mPlayer.GetItemNumById(EM_ITEMS.Magnet) > 0)
        {
            BtnMagnet();
            return;
        }

        Features.Open(MainViewNames.ItemPanel, EM_CAN_USE_ITEMS.Magnet);
    }

    public void BtnMagnet()
    {
        mJavaMgr.TrackEvent(Constant.EventMagnet, Payload("use"));

        // The magnet launches with the bomb's launch sound, as the game always did.
        Arm(GameSys.CubeType.Bomb, static sys => sys.ShowMagnet());
    }

    public void OnSignInClick()
    {
        AudioManager.PlayBtnSound();
        mJavaMgr.TrackEvent(Constant.EventSignIn, Payload("click"));
        CommonSignIn();
    }

    public void OnSignTaskRewardClick()
    {
        AudioManager.PlayBtnSound();
        mJavaMgr.TrackEvent(Constant.EventSignIn, Payload("click"));
        var stored = Util.TryGetJsonObject(mGameApp?.signInJson);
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
        var stored = Util.TryGetJsonObject(mGameApp?.signInJson);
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
        if (Store.GetInt(ScratchBingoGuideKey) == 1)
        {
            ControlSratchFingerShow(false);
            Store.SetInt(ScratchBingoGuideKey, 2);
            Store.Save();
        }

        Features.Open(MainViewNames.ScratchCardPanel);
    }

    public void BtnCashClick()
    {
        switch (MainScreenRules.CashRouteFor(mGameApp?.CountryCode))
        {
            case CashRoute.WithDraw:
                BtnWithDraw();
                break;
            case CashRoute.MoneyBox:
                AudioManager.PlayBtnSound();
                OnMoneyBoxClick(2);
                break;
            default:
                Log.Info($"Cash button: nothing for country '{mGameApp?.CountryCode}'.");
                break;
        }
    }

    /// <summary>The cash-out button: ends the cash-out guide on its first touch, then the withdrawal view.</summary>
    public void BtnWithDraw()
    {
        mJavaMgr.TrackEvent(Constant.EventRealCash, Payload("click"));
        var app = mGameApp;
        if (IsGuideBtnWithDraw && Store.GetInt(GuideKey) == 1)
        {
            if (app != null)
            {
                app.mIsGuiding = false;
                app.CloseGuideMask();
            }

            Store.SetInt(GuideKey, 2);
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

        if (app == null)
        {
            return;
        }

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
        if (!isOpenEarnMoney)
        {
            return;
        }

        var app = mGameApp;
        if (type == 2)
        {
            mJavaMgr.TrackEvent(Constant.EventCash, Payload("click"));
        }
        else if (type == 1)
        {
            mJavaMgr.TrackEvent(Constant.EventCash1, Payload("click"));
            if (app is { mNewStep: MainScreenRules.MoneyBoxGuideStep })
            {
                app.SetGuideSetp();
            }
        }

        var view = MainScreenRules.MoneyBoxView(true, app?.mNewStep ?? 0, CashData.instance.isRedeemed);
        if (view != null)
        {
            Features.Open(view);
        }

        goHandLimit?.SetActive(false);
    }

    public void OnIphoneClick()
    {
        AudioManager.PlayBtnSound();
        Features.Open(MainViewNames.IphonePanel);
        mJavaMgr.TrackEvent(Constant.EventIphone, Payload("click"));
    }

    public void OnLuckySpinClick()
    {
        AudioManager.PlayBtnSound();
        mJavaMgr.TrackEvent(Constant.EventLuckyspin, Payload("click"));
        Features.Open(MainViewNames.IphoneWatchPanel);
    }

    public void BtnSpaceShipClick()
    {
        AudioManager.PlayBtnSound();
        mJavaMgr.TrackEvent(Constant.EventSpaceShip, Payload("click"));
        Features.Open(MainViewNames.SpaceShipPanel);
    }

    public void BtnShopClick()
    {
        AudioManager.PlayBtnSound();
        mJavaMgr.TrackEvent(Constant.EventShop, Payload("click"));
        Features.Open(MainViewNames.ShopPanel);
    }

    public void OnLuckyGiftClick()
    {
        AudioManager.PlayBtnSound();
        mJavaMgr.TrackEvent(Constant.EventLuckygift, Payload("click"));
        Features.Open(MainViewNames.GiftCenterPanel);
    }

    public void OnCoinPanelClick()
    {
        if (!isOpenEarnMoney)
        {
            return;
        }

        AudioManager.PlayBtnSound();
        mJavaMgr.TrackEvent(Constant.EventCoin, Payload("click"));
        Features.Open(MainViewNames.CoinPanel);
    }

    /// <summary>The OKSpin icon: counts the touch and hands it to the native icon ad.</summary>
    public void ClickOKSpin()
    {
        var player = mPlayer;
        player.OkSpinNum++;
        mJavaMgr.ControlSDKIconShow(false, 0);
        mJavaMgr.TrackEvent(Constant.EventOkspinTouch, "{\"touchnum\":" + player.OkSpinNum.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        if (MainScreenRules.OkSpinLimitReached(player.OkSpinNum, mGameApp?.OkSpinCount ?? 0) && listCtrlGos.Count > 0)
        {
            listCtrlGos[^1]?.SetActive(false);
        }
    }

    public void BtnSetting() => Features.Open(MainViewNames.SettingPanel);

    public void BtnRanking() => AudioManager.PlayBtnSound();

    public void RecycleTest() => mGameMgr?.RecycleAllCubeTest();

    /// <summary>The online reward's button; its widget takes the touch.</summary>
    public void OnlineClick()
    {
        if (EngineObject.IsAlive(onlinePanel))
        {
            onlinePanel!.OnlineClick();
            return;
        }

        AudioManager.PlayBtnSound();
        Log.Info("Online reward: no widget on this screen.");
    }

    /// <summary>Round control presses the lucky-wheel button for its guide.</summary>
    public void BtnDzpClick()
    {
        if (MBtnDzp == null)
        {
            Log.Info("Lucky wheel button: not on this screen.");
            return;
        }

        MBtnDzp.OnClick();
    }

    private void FetchSignInThenOpen() =>
        mGameApp?.Http.HttpGet(Constant.BaseUrl, Constant.SigninData, string.Empty, s =>
        {
            var reply = Util.TryGetJsonObject(s);
            if (reply == null)
            {
                Log.Error($"SignInDataError == {Bridge.ReplyText.Describe(s)}");
                return;
            }

            Features.Open(MainViewNames.SignInPanel, reply);
        }, f => Log.Error($"SignInDataError == {Bridge.ReplyText.Describe(f)}"));

    /// <summary>Swaps the launcher cube for the power-up and sets the launch type.</summary>
    private void Arm(GameSys.CubeType type, Action<GameSys> show)
    {
        var sys = mGameMgr;
        if (sys == null)
        {
            return;
        }

        show(sys);
        sys._MyCubeType = type;
    }
}
