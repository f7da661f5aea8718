using System.Globalization;
using System.Numerics;
using CubeLane.App;
using CubeLane.Bridge.Bubbles;
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.Rewards.Bird;
using CubeLane.Rewards.Cash;
using CubeLane.Rewards.Shop;
using CubeLane.Rewards.Wheel;
using CubeLane.UI.Widgets;

namespace CubeLane.UI.Main;

/// <summary>
/// The main screen "MainPanel" over the play field: balances, power-up stocks, the feature buttons, the earn-mode
/// controls, merge counting for ad bubbles and the idle hint. Shown once without the display stack, never closed.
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
    public const string FlyBirdPanelName = "FlyBirdPanel";

    public Text? txtMoney;
    public Text? txtCoin;
    public Text? txtBombNum;
    public Text? txtPreviewNum;
    public Text? txtMagicCubeNum;
    public Image? imgBoxLight;
    public Image? imgBox;
    public Slider? slider;
    public Text? txtTarget;
    public Text? txtTimer;
    public Text? txtTimer2;
    public Transform? flyTargetMoney;
    public Transform? flyTargetCoin;
    public Transform? flyTargetBomb;
    public Transform? flyTargetMagnet;
    public Transform? flyTargetMagicCube;
    public SceneObject? goBombAdd;
    public SceneObject? goCubeAdd;
    public SceneObject? goCubePreviewAdd;
    public SceneObject? goBtnLimited;
    public SceneObject? goHandLimit;

    public SceneObject? _btnSignInObj;
    public SceneObject? mRedPotSignIn;
    public SceneObject? mRedPotSpaceShip;

    /// <summary>Earn-mode controls: the sixth is the cash-out button, the last the OKSpin button.</summary>
    public List<SceneObject> listCtrlGos = new();
    public List<SceneObject> listShowBtn = new();

    /// <summary>Controls hidden once the earn mode turns on.</summary>
    public List<SceneObject> listHideBtn = new();
    public SceneObject? tapToMoveObj;
    public Transform? IconTrans;
    public SceneObject? mScratchFingerObj;
    public SceneObject? mIphoneWatchSignObj;

    /// <summary>The counter buttons reward screens borrow.</summary>
    public List<SceneObject> ScratchBtnList = new();
    public Transform? TopTrans;

    /// <summary>The flying bird; loaded under the main screen on the first merge in earn mode when the asset has none.</summary>
    public FlyBirdPanel? _flyBird;

    /// <summary>An icon whose sprite follows the earn mode.</summary>
    public IconChange? mIconChange;

    /// <summary>The lucky-wheel button.</summary>
    public BtnDzp? MBtnDzp;

    [NonSerialized]
    public bool _isPreview;

    [NonSerialized]
    public int _giftNum;

    [NonSerialized]
    public Dictionary<string, bool> ControlViewOpenDic = new(StringComparer.Ordinal);

    private readonly IdleHint _idle = new();
    private readonly BubbleCounter _bubbles = new();
    private readonly SignInBadge _badge = new();
    private Tween? _lightTurn;
    private Sequence? _boxShake;
    private Tween? _hintMove;
    private bool _started;
    private bool _birdReady;
    private GameSys? _subscribedSys;
    private Player? _subscribedPlayer;
    private EventManager? _events;

    public bool isOpenEarnMoney { get; private set; }

    public bool IsShown => _started;

    public bool IsGuideBtnWithDraw { get; set; }

    public bool IsShowSignRedPot { get; set; }

    public int _levelUpCount => _bubbles._levelUpCount;

    public float timerCal => _idle.timerCal;

    public bool IsSignInBadgeShown => _badge.IsShown;

    /// <summary>Opens the features' views; tests put their own rules in.</summary>
    public FeatureViews Features { get; set; } = new();

    /// <summary>Makes an ad bubble at a merge; the ad-bubble factory unless a test puts another in.</summary>
    public Action<Vector3> CreatePop { get; set; } = ADPopFactory.CreatePop;

    /// <summary>Releases every ad bubble when a round starts again.</summary>
    public Action ReleaseAllPop { get; set; } = ADPopFactory.ReleaseAllPop;

    /// <summary>Starts the flying bird; when nothing is plugged in, the bird's template is loaded under the main screen.</summary>
    public Action? InitBird { get; set; }

    /// <summary>Stops the flying bird at a round reset.</summary>
    public Action? StopBird { get; set; }

    /// <summary>The online reward's start; its widget plugs in here.</summary>
    public Action? OnlineStart { get; set; }

    IReadOnlyList<SceneObject> ICounterButtonsHost.ScratchBtnList => ScratchBtnList;

    Transform? ICounterButtonsHost.TopTrans => TopTrans;

    SceneObject? IMoneyBoxScreen.goBtnLimited => goBtnLimited;

    private static KeyValueStore Store => KeyValueStore.Current;

    public Transform? GetIconTransform() => IconTrans;

    /// <summary>Refreshes both balances.</summary>
    public void UpdateMoneyAndCoinShow()
    {
        var player = mPlayer;
        if (txtMoney != null)
        {
            txtMoney.Value = ViewUtils.GetMoneyStr(player.Money, true, true);
        }

        if (txtCoin != null)
        {
            txtCoin.Value = ViewUtils.GetCoinStr(player.Coin);
        }
    }

    /// <summary>Shows a power-up's stock on its counter and "add" badge.</summary>
    public static void ShowPowerUp(Text? count, SceneObject? addBadge, int number)
    {
        var shown = PowerUpCounter.For(number);
        addBadge?.SetActive(shown.ShowAdd);
        if (count != null)
        {
            count.Value = shown.Text;
            count.Transform.Parent?.SceneObject.SetActive(!shown.ShowAdd);
        }
    }

    /// <summary>The ladder back to 8, 16, 32 ... with an empty bar.</summary>
    public void InitCubeSlider()
    {
        if (EngineObject.IsAlive(cubeLadder))
        {
            cubeLadder!.InitCubeSlider();
            return;
        }

        if (slider != null)
        {
            slider.Value = slider.MinValue;
        }
    }

    public void SetGuideSetp() => mGameApp?.SetGuideSetp();

    public void GuideDeal() => GuideDeal(null);

    public void StartOnLine()
    {
        if (OnlineStart != null)
        {
            OnlineStart();
            return;
        }

        if (EngineObject.IsAlive(onlinePanel))
        {
            onlinePanel!.txtTimer ??= txtTimer;
            onlinePanel.StartOnline();
            return;
        }

        Log.Info("Online reward: no widget on this screen.");
    }

    /// <summary>Swaps the icon sprites for the earn mode.</summary>
    public void ChangeBlackDeal() => mIconChange?.SprDeal();

    public void ControlBtnSignIn(bool show) => _btnSignInObj?.SetActive(show);

    public void ControlSpaceShipRedPot(bool show) => mRedPotSpaceShip?.SetActive(show);

    public void ControlSratchFingerShow(bool show) => mScratchFingerObj?.SetActive(show);

    /// <summary>The clock-in mark and its badge.</summary>
    public void ControlIphoneWatchSign(bool show)
    {
        mIphoneWatchSignObj?.SetActive(show);
        ControlSpaceShipRedPot(show);
    }

    public bool GetSignRedPotIsShow() => IsShowSignRedPot;

    public void ControlRedPot(bool show) => IsShowSignRedPot = show;

    protected override void OnAwake()
    {
        _events = EventManager.instance;
        _events.AddEventListener(EventEnum.BtnSignRedTask, DealSignInRed);
        mJavaMgr.TrackEvent(Constant.EventEnterGame, Payload("appear"));
        ClickBinding.BindAll(SceneObject, Handlers(), nameof(MainPanel));
        tapToMoveObj?.SetActive(false);

        // Round control calls back into the main screen and asks the display stack whether a view is open.
        if (GameSys.Instance is { } sys)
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
        if (txtCoin != null)
        {
            txtCoin.Value = "0";
        }

        StartBoxMotion();
        InitCubeSlider();
        _giftNum = CountGifts();
        ShowCounters();
        OpenEarnMoney(mGameApp?.bIsOpenEarnUI ?? false);
        if (MainScreenRules.ShowCashButton(mPlayer.Money, CashData.instance.isRedeemed))
        {
            goBtnLimited?.SetActive(true);
        }

        Subscribe(sys);
        GuideDeal(null);
        BaseManager<MonoMgr>.GetInstance().AddUpdateListener(TimeCal);
        mGameApp?.SignInDataDeal(mGameApp.signInJson);
        DealIphoneWatchSign();
        mJavaMgr.BannerAdShow();
        UpdateCashHand();
        ControlViewOpenDic[MainViewNames.IphoneWatchPanel] = false;
        ControlViewOpenDic[MainViewNames.SignInPanel] = false;
        SevenDayCashData.CreateInstance();
        StartOnLine();
        mJavaMgr.HttpPostBuryingPointAdjust(AdjustEnterPoint, 1);
    }

    protected override void OnDestroy()
    {
        if (EngineObject.IsAlive(_events))
        {
            _events!.RemoveEventListener(EventEnum.BtnSignRedTask, DealSignInRed);
        }

        if (_started)
        {
            BaseManager<MonoMgr>.GetInstance().RemoveUpdateListener(TimeCal);
        }

        if (EngineObject.IsAlive(_subscribedSys))
        {
            _subscribedSys!.RemoveCubeLeavelUpEvent(OnCubeLevelUp);
            _subscribedSys.RemoveNewCubeEvent(OnNewCube);
            _subscribedSys.OnGameReset -= OnGameReset;
        }

        if (_subscribedPlayer != null)
        {
            _subscribedPlayer.OnItemNumChange -= OnItemChanged;
        }

        UnwireFlies();
        _lightTurn?.Kill();
        _boxShake?.Kill();
        _hintMove?.Kill();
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

    private void ShowCounters()
    {
        UpdateMoneyAndCoinShow();
        var player = mPlayer;
        ShowPowerUp(txtBombNum, goBombAdd, player.GetItemNumById(EM_ITEMS.Bomb));
        ShowPowerUp(txtPreviewNum, goCubePreviewAdd, player.GetItemNumById(EM_ITEMS.Magnet));
        ShowPowerUp(txtMagicCubeNum, goCubeAdd, player.GetItemNumById(EM_ITEMS.UniversalCube));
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

    private void Subscribe(GameSys? sys)
    {
        if (sys != null)
        {
            sys.AddCubeLevelUpEvent(OnCubeLevelUp);
            sys.AddNewCubeEvent(OnNewCube);
            sys.OnGameReset += OnGameReset;
            _subscribedSys = sys;
        }

        _subscribedPlayer = mPlayer;
        _subscribedPlayer.OnItemNumChange += OnItemChanged;
    }

    private void OnItemChanged(int itemId, int count)
    {
        switch ((EM_ITEMS)itemId)
        {
            case EM_ITEMS.Cash:
            case EM_ITEMS.Coin:
                UpdateMoneyAndCoinShow();
                break;
            case EM_ITEMS.Bomb:
                ShowPowerUp(txtBombNum, goBombAdd, count);
                break;
            case EM_ITEMS.Magnet:
                ShowPowerUp(txtPreviewNum, goCubePreviewAdd, count);
                break;
            case EM_ITEMS.UniversalCube:
                ShowPowerUp(txtMagicCubeNum, goCubeAdd, count);
                break;
        }

        UpdateCashHand();
    }

    private void UpdateCashHand() =>
        goHandLimit?.SetActive(MainScreenRules.ShowCashHand(mPlayer.Money, CashData.instance.isRedeemed));

    private void OnNewCube(int cubeId)
    {
        if (EngineObject.IsAlive(cubeLadder))
        {
            cubeLadder!.OnNewCube(cubeId);
            return;
        }

        Log.Info($"New cube {cubeId}: no cube ladder on this screen.");
    }

    private void OnCubeLevelUp(int cubeNum, Vector3 worldPos)
    {
        if (!_birdReady && isOpenEarnMoney)
        {
            _birdReady = true;
            if (InitBird != null)
            {
                InitBird();
            }
            else
            {
                SetUpBird();
            }
        }

        var popRate = Data.Tables.ProduceTable.instance.GetCurRow().PopRate;
        if (_bubbles.Count(popRate))
        {
            CreatePop(worldPos);
        }
    }

    private void OnGameReset()
    {
        ReleaseAllPop();

        // The bird stops with the round; the next round's first earn-mode merge starts it again.
        _birdReady = false;
        if (StopBird != null)
        {
            StopBird();
        }
        else if (EngineObject.IsAlive(_flyBird))
        {
            _flyBird!.Stop();
        }
    }

    private void SetUpBird()
    {
        if (EngineObject.IsAlive(_flyBird))
        {
            _flyBird!.InitBird();
            return;
        }

        var app = mGameApp;
        if (app == null)
        {
            return;
        }

        app.LoadPrefab(GameApplication.PrefabAssetName(FlyBirdPanelName), copy =>
        {
            if (!EngineObject.IsAlive(copy) || !EngineObject.IsAlive(this))
            {
                Log.Warning("Flying bird could not be loaded; no bird this run.");
                if (EngineObject.IsAlive(copy))
                {
                    SceneObject.Destroy(copy);
                }

                return;
            }

            // Under the buttons, over the play field.
            copy!.Transform.SetParent(Transform, false);
            copy.Transform.SetSiblingIndex(0);
            _flyBird = copy.GetComponent<FlyBirdPanel>();
            _flyBird?.InitBird();
        });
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
            if (txtTimer != null && txtTimer2 != null && !ReferenceEquals(txtTimer2.Value, txtTimer.Value))
            {
                txtTimer2.Value = txtTimer.Value;
            }

            if (goBtnLimited is { ActiveSelf: false } && MainScreenRules.ShowCashButton(mPlayer.Money, CashData.instance.isRedeemed))
            {
                goBtnLimited.SetActive(true);
            }
        }

        var sys = mGameMgr;
        TickIdle(Time.DeltaTime, sys?.PanelShow ?? TopView != null, sys?.isClick ?? false);
    }

    /// <summary>Advances the idle hint by one frame.</summary>
    public void TickIdle(float deltaTime, bool panelShow, bool isClick)
    {
        if (_idle.Tick(deltaTime, panelShow, isClick))
        {
            SetHint(_idle.IsShown);
        }
    }

    private void SetHint(bool show)
    {
        if (tapToMoveObj == null)
        {
            return;
        }

        tapToMoveObj.SetActive(show);
        _hintMove?.Kill();
        _hintMove = null;
        var hand = tapToMoveObj.Transform.Find("Hand");
        if (show && hand != null)
        {
            var rest = hand.LocalPosition;
            hand.LocalPosition = rest with { X = -120f };
            _hintMove = hand.TweenLocalMoveX(120f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        }
    }

    private void DealSignInRed(object[] args)
    {
        if (args is not [int kind, bool show, ..])
        {
            Log.Warning("BtnSignRedTask without a kind and a flag; ignored.");
            return;
        }

        mRedPotSignIn?.SetActive(_badge.Set(kind, show));
    }

    private void DealIphoneWatchSign()
    {
        var show = ClockInMark.ShouldShow(Store.GetString(ClockInMark.Key), ServerClock.StartMs);
        if (show.HasValue)
        {
            ControlIphoneWatchSign(show.Value);
        }
    }

    private static string Payload(string member) => "{\"" + member + "\":\"\"}";
}
