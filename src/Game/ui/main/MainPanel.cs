using CubeLane.Common;
using System.Globalization;
using System.Numerics;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.Rewards.Cash;
using CubeLane.Rewards.Shop;
using CubeLane.Rewards.Wheel;
using CubeLane.UI.Framework;
using CubeLane.UI.Widgets;

namespace CubeLane.UI.Main;

/// <summary>
/// The main screen "MainPanel" over the play field. Shown once without the display stack, never closed. Its parts
/// each do one job on their own nodes of the view (counters, power-up and feature buttons, earn mode, marks, round
/// hooks, idle hint, online reward, cube ladder); this class starts them in order and answers for them to the game.
/// </summary>
public sealed partial class MainPanel : UIView, IMainScreen, IRoundMainScreen, ICounterButtonsHost, IMoneyBoxScreen, IIphoneWatchSignHost
{
    public const string GuideKey = "guideKey";
    public const string ScratchBingoGuideKey = "ScratchBingoGuide";
    public const string TogSound = "TogSound";
    public const string TogMusic = "TogMusic";
    public const string TogShake = "TogShake";
    public const string BgMusic = "Bg";
    public const int AdjustEnterPoint = 100;
    public const float BoxLightTurnSeconds = 2f;
    public const float BoxShakeSeconds = 0.3f;
    public const float BoxRestSeconds = 2f;
    public const string FlyBirdPanelName = MainRoundHooks.FlyBirdPanelName;

    public MainCounters? counters;
    public MainPowerUpButtons? powerUps;
    public MainFeatureButtons? featureButtons;
    public MainEarnMode? earnMode;
    public MainBadges? badges;
    public MainRoundHooks? roundHooks;
    public TapToMoveHint? idleHint;

    public Image? imgBoxLight;
    public Image? imgBox;
    public Text? txtTarget;
    public Text? txtTimer;
    public Text? txtTimer2;
    public Transform? IconTrans;

    /// <summary>The counter buttons reward screens borrow.</summary>
    public List<SceneObject> ScratchBtnList = new();
    public Transform? TopTrans;

    /// <summary>An icon whose sprite follows the earn mode.</summary>
    public IconChange? mIconChange;

    /// <summary>The lucky-wheel button.</summary>
    public BtnDzp? MBtnDzp;

    /// <summary>The next-cube countdown; nothing starts it.</summary>
    public CubePreViewPanel? cubPreviewPanel;

    /// <summary>Where the ad icons of the main screen sit; nothing reads it.</summary>
    public Transform? AdIconCommonTrans;

    [NonSerialized]
    public int _giftNum;

    [NonSerialized]
    public Dictionary<string, bool> ControlViewOpenDic = new(StringComparer.Ordinal);

    private Tween? _lightTurn;
    private Sequence? _boxShake;
    private bool _started;
    private FeatureViews? _features;

    public bool IsShown => _started;

    /// <summary>Opens the features' views through this screen's application; tests put their own rules in.</summary>
    public FeatureViews Features
    {
        get => _features ??= new FeatureViews { App = () => mGameApp };
        set => _features = value;
    }

    /// <summary>The online reward's start; its widget plugs in here.</summary>
    public Action? OnlineStart { get; set; }

    IReadOnlyList<SceneObject> ICounterButtonsHost.ScratchBtnList => ScratchBtnList;

    Transform? ICounterButtonsHost.TopTrans => TopTrans;

    SceneObject? IMoneyBoxScreen.goBtnLimited => goBtnLimited;

    private MainRoundHooks Hooks => roundHooks ?? throw new InvalidOperationException("MainPanel has no round hooks on its view.");

    private static KeyValueStore Store => KeyValueStore.Current;

    public Transform? GetIconTransform() => IconTrans;

    public void UpdateMoneyAndCoinShow() => counters?.UpdateMoneyAndCoinShow();

    public static void ShowPowerUp(Text? count, SceneObject? addBadge, int number) => MainCounters.ShowPowerUp(count, addBadge, number);

    /// <summary>The ladder back to 8, 16, 32 ... with an empty bar.</summary>
    public void InitCubeSlider()
    {
        if (EngineObject.IsAlive(cubeLadder))
        {
            cubeLadder!.InitCubeSlider();
            return;
        }

        Log.Info("Cube ladder: not on this screen.");
    }

    public void SetGuideSetp() => mGameApp?.SetGuideSetp();

    public void GuideDeal() => GuideDeal(null);

    /// <summary>The guide steps of the earn mode; the target is not used.</summary>
    public void GuideDeal(SceneObject? target) => earnMode?.GuideDeal();

    public void OpenEarnMoney(bool isOpen) => earnMode?.OpenEarnMoney(isOpen);

    public void GuideCashBtn() => earnMode?.GuideCashBtn();

    public void StartOnLine()
    {
        if (OnlineStart != null)
        {
            OnlineStart();
            return;
        }

        if (EngineObject.IsAlive(_onlinePanel))
        {
            _onlinePanel!.txtTimer ??= txtTimer;
            _onlinePanel.StartOnline();
            return;
        }

        Log.Info("Online reward: no widget on this screen.");
    }

    /// <summary>Swaps the icon sprites for the earn mode.</summary>
    public void ChangeBlackDeal() => mIconChange?.SprDeal();

    public void ControlBtnSignIn(bool show) => badges?.ControlBtnSignIn(show);

    public void ControlSpaceShipRedPot(bool show) => badges?.ControlSpaceShipRedPot(show);

    public void ControlSratchFingerShow(bool show) => badges?.ControlSratchFingerShow(show);

    public void ControlIphoneWatchSign(bool show) => badges?.ControlIphoneWatchSign(show);

    public bool GetSignRedPotIsShow() => IsShowSignRedPot;

    public void ControlRedPot(bool show) => IsShowSignRedPot = show;

    /// <summary>Advances the idle hint by one frame.</summary>
    public void TickIdle(float deltaTime, bool panelShow, bool isClick) => idleHint?.Tick(deltaTime, panelShow, isClick);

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

    protected override void OnAwake()
    {
        badges?.Listen();
        mJavaMgr.TrackEvent(Constant.EventEnterGame, MainScreenRules.Payload("appear"));
        ClickBinding.BindAll(SceneObject, Handlers(), nameof(MainPanel));
        tapToMoveObj?.SetActive(false);

        // Round control calls back into the main screen and asks the display stack whether a view is open.
        if (mGameMgr is { } sys)
        {
            sys.MainScreen = this;
            if (sys.Views is PendingRoundServices)
            {
                sys.Views = new RoundViews();
            }
        }
    }

    protected override void Start()
    {
        _started = true;
        ApplySoundSettings();
        var sys = mGameMgr;
        if (sys != null)
        {
            sys._MyCubeType = GameSys.CubeType.Normal;
        }

        WireFlies();
        StartServerClock();
        counters?.ClearCoin();
        StartBoxMotion();
        InitCubeSlider();
        _giftNum = CountGifts();
        counters?.ShowCounters();
        OpenEarnMoney(mGameApp?.bIsOpenEarnUI ?? false);
        counters?.RevealCashButton();
        roundHooks?.Listen(sys);
        counters?.Listen();
        GuideDeal(null);
        BaseManager<MonoMgr>.GetInstance().AddUpdateListener(TimeCal);
        mGameApp?.SignInDataDeal(mGameApp.signInJson);
        badges?.DealIphoneWatchSign();
        mJavaMgr.BannerAdShow();
        counters?.UpdateCashHand();
        ControlViewOpenDic[MainViewNames.IphoneWatchPanel] = false;
        ControlViewOpenDic[MainViewNames.SignInPanel] = false;
        SevenDayCashData.CreateInstance();
        StartOnLine();
        mJavaMgr.HttpPostBuryingPointAdjust(AdjustEnterPoint, 1);
    }

    protected override void OnDestroy()
    {
        if (_started)
        {
            BaseManager<MonoMgr>.GetInstance().RemoveUpdateListener(TimeCal);
        }

        UnwireFlies();
        _lightTurn?.Kill();
        _boxShake?.Kill();
        base.OnDestroy();
    }

    private static void ApplySoundSettings()
    {
        var store = Store;
        AudioManager.SetPlaySound(store.GetInt(TogSound) == 0);
        if (store.GetInt(TogMusic) == 0)
        {
            AudioManager.PlayBackground(BgMusic);
        }
        else
        {
            AudioManager.StopBackground();
        }

        AudioManager.SetShakeState(store.GetInt(TogShake) == 0);
    }

    private void StartServerClock()
    {
        var player = mPlayer;
        var start = long.TryParse(player.mLoginTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) && ms > 0
            ? ms
            : Clock.UnixTimeMilliseconds;
        TimeUtils.instance.Init(start);
        player.InitTimer();
    }

    private void StartBoxMotion()
    {
        if (imgBoxLight != null)
        {
            _lightTurn = imgBoxLight.Transform.TweenLocalRotate(new Vector3(0f, 0f, 360f), BoxLightTurnSeconds, RotateMode.FastBeyond360)
                .SetEase(Ease.Linear).SetLoops(-1).SetTarget(this);
        }

        if (imgBox != null)
        {
            _boxShake = Tweens.Sequence().SetTarget(this);
            _boxShake.Append(imgBox.Transform.TweenShakeRotation(BoxShakeSeconds, new Vector3(0f, 0f, -45f), 20, 80f).SetEase(Ease.Linear));
            _boxShake.AppendInterval(BoxRestSeconds);
            _boxShake.SetLoops(-1);
        }
    }

    private int CountGifts()
    {
        var sum = 0;
        for (var id = 4; id <= 12; id++)
        {
            sum += mPlayer.GetItemNumById(id);
        }

        return sum;
    }

    /// <summary>Each frame: the timer copy, the cash button once it is earned, and the idle hint.</summary>
    private void TimeCal()
    {
        if (!EngineObject.IsAlive(this))
        {
            return;
        }

        if (TimeUtils.instance.isInit)
        {
            // Copied character by character: the timer shows a clock's characters, not a string.
            if (txtTimer != null && txtTimer2 != null)
            {
                txtTimer2.SetChars(txtTimer.Chars);
            }

            counters?.RevealCashButton();
        }

        var sys = mGameMgr;
        TickIdle(Time.DeltaTime, sys?.PanelShow ?? TopView != null, sys?.isClick ?? false);
    }
}
