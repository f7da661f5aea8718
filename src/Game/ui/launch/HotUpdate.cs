using CubeLane.App;
using CubeLane.Data.Lang;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Main;

namespace CubeLane.UI.Launch;

/// <summary>
/// The launch screen "LoadingPanel": version line, update check, progress bar, the login poll with reconnects,
/// the hand-off to the main screen and the agreement block.
/// </summary>
public sealed partial class HotUpdate : UIPopUpView, ILaunchScreen
{
    public const int MaxReconnects = 5;
    public const float PollSeconds = 0.5f;
    public const float EndFillSeconds = 0.5f;
    public const float DestroyDelaySeconds = 0.5f;

    /// <summary>Above the spotlight mask (1500), under the toasts (2000).</summary>
    public const int CoverSortingOrder = 1800;
    public const string VersionFormat = LaunchVersion.BuiltInFormat;
    public const string UpdateAnswer = "1";
    public const string AgreementPanelName = "AgreementPanel";
    public const int AgreementTerms = 1;
    public const int AgreementPrivacy = 2;

    public Text? versionTxt;
    public Text? progTxt;
    public Image? EnergyImg;
    public SceneObject? mAgreement;
    public SceneObject? _tipViewObj;
    public SceneObject? _btnYes;
    public SceneObject? _updateTipTxt;
    public SceneObject? _btnSetting;
    public SceneObject? _tipTxt;
    public SceneObject? _btnReconnect;
    public SceneObject? _reconnectTip;

    /// <summary>The bar's width on the asset; nothing reads it.</summary>
    public float progWidth = 534f;
    public int indicatorStep = 50;
    public float sliderTime = 1f;

    [NonSerialized]
    public int reconnectTimes;

    [NonSerialized]
    public bool isDealBgFill;

    /// <summary>A login poll is pending.</summary>
    [NonSerialized]
    public bool isDel;

    private Tween? _fillTween;
    private DelayedCall? _poll;
    private int _shownHundredths = -1;
    private bool _gone;
    private ILaunchApp? _host;

    /// <summary>The application side; the game's own unless a test puts another in before the first frame.</summary>
    public ILaunchApp Host { get => _host ??= new ApplicationLaunchApp(() => Services); set => _host = value; }

    /// <summary>The control pair the tip box shows now.</summary>
    public LaunchTip CurrentTip { get; private set; }

    /// <summary>Closing or destroyed: nothing acts on the screen any more.</summary>
    public bool IsGone => _gone || !EngineObject.IsAlive(this);

    public bool IsTipVisible => _tipViewObj != null && _tipViewObj.ActiveSelf;

    public float Fill => EnergyImg?.FillAmount ?? 0f;

    /// <summary>The main screen is coming up beneath: stay over it (and over a guide's spotlight) until the hand-off.</summary>
    public void CoverMainScreen()
    {
        if (!IsGone && _canvas != null)
        {
            _canvas.OverrideSorting = true;
            _canvas.SortingOrder = CoverSortingOrder;
        }
    }

    /// <summary>The start-up replies are counted: run the bar out if it never started, then close.</summary>
    public void EndLoadDeal()
    {
        if (IsGone)
        {
            Log.Info("EndLoadDeal: the launch screen is already gone.");
            return;
        }

        if (Fill != 0f)
        {
            CommonCloseLoadingView();
            return;
        }

        StopFill();
        _fillTween = FillTo(LaunchProgress.FillTarget, EndFillSeconds).OnComplete(CommonCloseLoadingView);
    }

    /// <summary>The native login failed: offer a reconnect, or say that none is left.</summary>
    public void LoginFailedDeal()
    {
        if (IsGone)
        {
            Log.Info("LoginFailedDeal: the launch screen is already gone.");
            return;
        }

        if (reconnectTimes < MaxReconnects)
        {
            if (reconnectTimes == 0)
            {
                isDealBgFill = true;
            }

            ShowTip(LaunchTip.Reconnect);
            return;
        }

        if (!IsTipVisible)
        {
            ShowTip(LaunchTip.NoMoreReconnect);
        }
    }

    public void BtnReconnect()
    {
        if (!IsGone && CurrentTip == LaunchTip.NetworkFailure)
        {
            RetryStartupRequests();
            return;
        }

        if (IsGone || reconnectTimes >= MaxReconnects)
        {
            return;
        }

        reconnectTimes++;
        Host.Reconnect();
        ShowTip(LaunchTip.None);
        Host.ResetLoadingData();
        isDealBgFill = true;
        DealBgFillAmount();
    }

    public void QuitGame()
    {
        ShowTip(LaunchTip.None);
        Host.Quit();
    }

    /// <summary>The update button: the store page.</summary>
    public void GoGoogleMarket() => Host.GoGoogleMarget();

    /// <summary>Shows one control pair of the tip box (or hides the box).</summary>
    public void ShowTip(LaunchTip tip)
    {
        CurrentTip = tip;
        _tipViewObj?.SetActive(tip != LaunchTip.None);
        ControlObjShow(tip == LaunchTip.NoMoreReconnect, tip == LaunchTip.Update, tip is LaunchTip.Reconnect or LaunchTip.NetworkFailure);
        ShowNetworkText(tip == LaunchTip.NetworkFailure);
    }

    public void ControlObjShow(bool isShowHttp, bool isShowUpdate, bool isReconnect)
    {
        _btnSetting?.SetActive(isShowHttp);
        _tipTxt?.SetActive(isShowHttp);
        _btnYes?.SetActive(isShowUpdate);
        _updateTipTxt?.SetActive(isShowUpdate);
        _btnReconnect?.SetActive(isReconnect);
        _reconnectTip?.SetActive(isReconnect);
    }

    protected override void OnAwake()
    {
        ShowVersion();
        reconnectTimes = 0;
        ShowTip(LaunchTip.None);
        ClickBinding.BindAll(SceneObject, Handlers(), nameof(HotUpdate));
    }

    // The check starts on the first frame, so a test can put its host in first.
    protected override void Start() => UpgradeInfo();

    protected override void Update()
    {
        if (!isDealBgFill || EnergyImg == null)
        {
            return;
        }

        var hundredths = LaunchProgress.Hundredths(EnergyImg.FillAmount);
        if (hundredths != _shownHundredths)
        {
            _shownHundredths = hundredths;
            if (progTxt != null)
            {
                progTxt.Value = LaunchProgress.Line(LanguageMgr.GetText(LaunchProgress.LoadingKey), hundredths);
            }
        }

        if (LaunchProgress.IsDone(hundredths))
        {
            isDealBgFill = false;
        }
    }

    protected override void OnDestroy()
    {
        _gone = true;
        StopFill();
        CancelPoll();
        base.OnDestroy();
    }

    private Dictionary<string, Action<int>> Handlers() => new(StringComparer.Ordinal)
    {
        [nameof(BtnReconnect)] = _ => BtnReconnect(),
        [nameof(QuitGame)] = _ => QuitGame(),
        [nameof(GoGoogleMarket)] = _ => GoGoogleMarket(),
        [nameof(PrivateBtnClicked)] = _ => PrivateBtnClicked(),
        [nameof(CustomerBtnClicked)] = _ => CustomerBtnClicked(),
        [nameof(SureBtnClicked)] = _ => SureBtnClicked(),
        [nameof(CancleBtnClicked)] = _ => CancleBtnClicked(),
    };

    private void UpgradeInfo() => Host.GetUpgradeInfo(data =>
    {
        if (data != null || IsGone)
        {
            return;
        }

        // The language is known now; the version line takes its prefix.
        ShowVersion();
        Host.HttpUpdate(OnUpdateAnswer);
    });

    private void OnUpdateAnswer(string answer)
    {
        if (IsGone)
        {
            return;
        }

        if (string.Equals(answer?.Trim(), UpdateAnswer, StringComparison.Ordinal))
        {
            ShowTip(LaunchTip.Update);
            return;
        }

        isDealBgFill = true;
        DealBgFillAmount();
    }

    /// <summary>Fills the bar from 0 to 0.99; then the login poll starts.</summary>
    private void DealBgFillAmount()
    {
        sliderTime = 1f;
        StopFill();
        if (EnergyImg != null)
        {
            EnergyImg.FillAmount = 0f;
        }

        _fillTween = FillTo(LaunchProgress.FillTarget, sliderTime).OnComplete(() =>
        {
            CancelPoll();
            SchedulePoll();
        });
    }

    private void ShowVersion()
    {
        if (versionTxt != null)
        {
            versionTxt.Value = LaunchVersion.Line(LanguageMgr.GetText(LaunchVersion.VersionKey), Util.GetVersion());
        }
    }

    private Tween FillTo(float amount, float seconds)
    {
        if (EnergyImg != null)
        {
            return EnergyImg.TweenFillAmount(amount, seconds).SetEase(Ease.Linear).SetTarget(this);
        }

        return Tween.Virtual(0f, 1f, seconds, static _ => { }).SetTarget(this);
    }

    private void DelayHttpLogin()
    {
        isDel = false;
        _poll = null;
        if (IsGone)
        {
            return;
        }

        switch (Host.LoginAnswer)
        {
            case null:
                SchedulePoll();
                break;
            case true:
                EndDeal();
                break;
            case false:
                ShowTip(reconnectTimes < MaxReconnects ? LaunchTip.Reconnect : LaunchTip.NoMoreReconnect);
                break;
        }
    }

    private void EndDeal()
    {
        isDealBgFill = false;
        if (Host.IsDealLoading)
        {
            Host.InitDataManager();
        }
    }

    private void SchedulePoll()
    {
        isDel = true;
        _poll = Invoke(DelayHttpLogin, PollSeconds);
    }

    private void CancelPoll()
    {
        if (_poll != null)
        {
            CancelInvoke(DelayHttpLogin);
            _poll = null;
        }

        isDel = false;
    }

    private void StopFill()
    {
        _fillTween?.Kill();
        _fillTween = null;
    }

    /// <summary>Leaves the view cache, hides, and is destroyed a moment later.</summary>
    private void CommonCloseLoadingView()
    {
        if (IsGone)
        {
            return;
        }

        _gone = true;
        StopFill();
        CancelPoll();
        Host.RemoveHotUpdate(this);
        SetActive(false, false);
        SceneObject.Destroy(SceneObject, DestroyDelaySeconds);
    }
}
