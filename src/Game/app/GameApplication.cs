using CubeLane.Common;
using System.Globalization;
using System.Numerics;
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.App;

/// <summary>The single application object: start-up, the start-up requests, and the state other subsystems read.</summary>
public sealed partial class GameApplication : Component, IGameApplication
{
    /// <summary>Object templates are stored in bundles under this extension.</summary>
    public const string PrefabExtension = PrefabNames.Extension;

    public const string APPLICATION_RESDIR_KEY = "ApplicationResDirKey";
    public const string NewStepKey = "NewStep";
    public const string WhiteBlackKey = "WhiteBlack";
    public const string PlayerDataKey = Player.DataKey;
    public const string LoadingPanelName = "LoadingPanel";
    public const string MainPanelName = "MainPanel";

    private readonly PlayerAutoSave _autoSave = new();
    private IHttpService? _http;
    private IViewService? _views;

    /// <summary>The bundle manager added to the application's object at start-up.</summary>
    public static Component? assetBundleManager { get => AssetBundleManagerValue.Value; set => AssetBundleManagerValue.Value = value; }

    private static readonly SessionValue<Component?> AssetBundleManagerValue = GameSession.Value<Component?>(null);

    /// <summary>The legacy client's signing secret comes from configuration; never logged.</summary>
    public string mSecrect = string.Empty;
    public string mToken = string.Empty;
    public string mUctoken = string.Empty;
    public string mDeviceId = string.Empty;
    public string mChannel = string.Empty;
    public string mDeviceBrand = string.Empty;

    /// <summary>The native login answer: unset until it arrives.</summary>
    public bool? isSDkLoginSuccess;

    public Canvas? mCanvas;
    public Camera? mCamera;
    public Camera? mUICamera;
    public SceneObject? mAudioItem;
    public SceneObject? mLoading;
    public SceneObject? mBg;
    public Vector2 size = new(1080f, 1920f);

    public Player? mPlayer;
    public ILaunchScreen? mHotUpdate;
    public IMainScreen? mMainPanel;

    /// <summary>A package switch is re-running the start-up requests.</summary>
    public bool IsCheckWhite;

    public string mPath = "Assets.BundleMaker.Prefab.{0}." + PrefabExtension;
    public int buildNumber = 40;
    public int mNewStep;
    public bool mIsGuiding;
    public bool isGuideEnd;
    public int mEndStep = 6;
    public bool hasInit;

    /// <summary>The ads switch; when off every ad request is granted at once.</summary>
    public bool mShowAd = true;

    /// <summary>The earn mode: false until the native earn-mode message or the stored override sets it.</summary>
    public bool bIsOpenEarnUI;
    public bool mShowAdFull = true;
    public int OpenViewCount;
    public int mHttpTimes = 4;
    public int mHttpTimesBlack = 6;
    public string mUserAccountStr = string.Empty;
    public string withdrawJson = string.Empty;
    public string signInJson = string.Empty;
    public float mBgVolume = 1f;
    public float mOtherVolume = 1f;

    public static GameApplication? Instance => RunningApplication.Current as GameApplication;

    /// <summary>The object-template name pattern, or empty while there is no application object.</summary>
    public static string PrefabPath => Instance?.mPath ?? string.Empty;

    public IStartupServices Services { get; set; } = new BundleStartupServices(new CoreStartupServices());

    /// <summary>The view service; a view loader over this application object unless another is put in.</summary>
    public IViewService Views { get => _views ??= new ViewLoader(app: () => IsAlive(this) ? this : null); set => _views = value; }

    /// <summary>Backend GETs; the native bridge unless a test puts another in.</summary>
    public IHttpService Http
    {
        get => _http ?? GetJavaManager.instance;
        set => _http = value;
    }

    public int PimloCount { get; set; }

    public int OkSpinCount { get; set; }

    /// <summary>GET requests sent since the last reset (only logged).</summary>
    public int HttpTimes { get; set; }

    /// <summary>Successful GET replies counted since the last reset.</summary>
    public int HttpTimesRec { get; set; }

    /// <summary>The start-up requests may still be started.</summary>
    public bool IsDealLoading { get; set; }

    public string CountryCode { get; set; } = string.Empty;

    public string IsoCountryCode { get; set; } = string.Empty;

    /// <summary>The asset name of an object template: the pattern with "/" turned into ".".</summary>
    public static string PrefabAssetName(string name) => PrefabNames.AssetName(name);

    public ILaunchScreen? GetHotUpdate() => mHotUpdate;

    public IMainScreen? GetMainPanel() => mMainPanel;

    public string GetUserAcount() => mUserAccountStr;

    public string GetWithDrawJson() => withdrawJson;

    public string GetSignInJson() => signInJson;

    public int GetEndStep() => mEndStep;

    protected override void Awake()
    {
        RunningApplication.Use(this);
        Legacy.LegacyAppState.UseApplication(this);
        mPlayer = BaseManager<Player>.GetInstance();
        mPlayer.Telemetry = GetJavaManager.instance;
        AppInfo.TargetFrameRate = 30;
        AppInfo.RunInBackground = true;
        mShowAdFull = true;
        HttpTimesRec = 0;
        HttpTimes = 0;
        IsDealLoading = true;
        Log.Error($"CurrentCulture is {CultureInfo.CurrentCulture.Name}.");
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        mNewStep = KeyValueStore.Current.GetInt(NewStepKey);
        if (mNewStep >= mEndStep)
        {
            isGuideEnd = true;
            mNewStep = 100;
        }
    }

    protected override void Start() => StartRoutine(Startup.Run());

    protected override void Update() => _autoSave.Tick(mPlayer, Time.RealtimeSinceStartup);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            mPlayer?.SaveData();
        }
    }

    protected override void OnDisable() => mPlayer?.SaveData();

    protected override void OnApplicationQuit()
    {
        Log.Info("haldenQuitlog");
        DebugTrace.Instance.CloseTrace();
    }

    protected override void OnDestroy()
    {
        RunningApplication.Leave(this);
    }
}
