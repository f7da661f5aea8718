/*
 * Stands in for the native side, the screens, the start-up services and the round and board
 * components, so that start-up can run without a device. Calls are recorded in lists or counters
 * that tests read afterwards, in call order. Callbacks are invoked inside the call itself, except
 * the one given to RecycleAllCube, which is held. A start-up step that waits for a callback can
 * therefore go on at once.
 */
using CubeLane.App;
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

/// <summary>Records every native call; answers nothing.</summary>
internal sealed class RecordingNative : INativeActivity
{
    public List<(string Method, object[] Args)> Calls { get; } = new();

    /// <summary>
    /// Rebuilds the GET requests from the call log on each enumeration. The casts rely on HttpGet
    /// passing host, path and body as its first three arguments, all strings; another order or type
    /// would break every test that reads this.
    /// </summary>
    public IEnumerable<(string Host, string Path, string Body)> Gets =>
        Calls.Where(c => c.Method == "HttpGet").Select(c => ((string)c.Args[0], (string)c.Args[1], (string)c.Args[2]));

    public void Call(string method, params object[] args) => Calls.Add((method, args));

    /// <summary>
    /// The call is logged like the others, and null tells the caller that there is no data.
    /// </summary>
    public byte[]? CallBytes(string method, params object[] args)
    {
        Calls.Add((method, args));
        return null;
    }
}

internal sealed class FakeLaunchScreen : ILaunchScreen
{
    public int Ended { get; private set; }

    public int NetworkFailures { get; private set; }

    public void EndLoadDeal() => Ended++;

    public void ShowNetworkFailure() => NetworkFailures++;
}

internal sealed class FakeMainScreen : IMainScreen
{
    public List<string> Calls { get; } = new();

    public void OpenEarnMoney(bool isOpen) => Calls.Add($"OpenEarnMoney({isOpen})");

    public void StartOnLine() => Calls.Add("StartOnLine");

    public void ChangeBlackDeal() => Calls.Add("ChangeBlackDeal");
}

/// <summary>Shows the two start-up screens at once; records every request.</summary>
internal sealed class FakeViews : IViewService
{
    /// <summary>
    /// Settable, so a test can swap the launch screen before it is requested.
    /// </summary>
    public FakeLaunchScreen Launch { get; set; } = new();

    public FakeMainScreen Main { get; } = new();

    public List<string> Shown { get; } = new();

    public List<string> Removed { get; } = new();

    public int ToastInits { get; private set; }

    /// <summary>
    /// The path is recorded before the callback runs, so a callback that asks for another view adds
    /// its entry after this one. A path other than the two panel names yields null, which the
    /// callback must accept.
    /// </summary>
    public void ShowView(string path, Action<object?> callback)
    {
        Shown.Add(path);
        callback(path switch
        {
            GameApplication.LoadingPanelName => Launch,
            GameApplication.MainPanelName => Main,
            _ => null,
        });
    }

    public void LoadPrefab(string pfbPath, Action<SceneObject?> act) => act(new SceneObject(pfbPath));

    public void RemoveView(string path) => Removed.Add(path);

    public int SortOrderAboveStack => 0;

    public void InitToast() => ToastInits++;
}

/// <summary>Start-up services that complete at once and record what was asked.</summary>
internal sealed class RecordingServices : IStartupServices
{
    public List<string> Steps { get; } = new();

    /// <summary>
    /// Tests replace this text to try incomplete or malformed answers; it is read when
    /// GetLanguageType is called, so a change takes effect on the next request.
    /// </summary>
    public string LanguageAnswer { get; set; } = "{\"LanguageType\":\"en\",\"CountryCode\":\"US\",\"ISOCountry\":\"USA\"}";

    public string BundleCacheDir => Util.GetPersistentAssetsPath() + "AssetBundles";

    public Component? AddBundleManager(SceneObject appObject)
    {
        Steps.Add("AddBundleManager");
        return null;
    }

    /// <summary>
    /// The step is logged before ready runs; otherwise steps started by the callback would be
    /// listed ahead of this one.
    /// </summary>
    public void InitBundles(Action ready)
    {
        Steps.Add("InitBundles");
        ready();
    }

    public void PreLoadAll() => Steps.Add("PreLoadAll");

    public void LoadCubeSkins(Action loaded)
    {
        Steps.Add("LoadCubeSkins");
        loaded();
    }

    public void LoadLevelConfig() => Steps.Add("LoadLevelConfig");

    public void GetLanguageType(Action<string> answer)
    {
        Steps.Add("GetLanguageType");
        answer(LanguageAnswer);
    }

    public void SetLanguage(string languageType) => Steps.Add($"SetLanguage({languageType})");

    public void DealAdPro(string json) => Steps.Add("DealAdPro");

    public void CallAndroidSDKReload() => Steps.Add("CallAndroidSDKReload");
}

internal sealed class FakeRound : Component, IRoundControl
{
    public List<string> Calls { get; } = new();

    public bool HasCubeInSpawn { get; set; }

    /// <summary>
    /// Holds the callback of the latest RecycleAllCube call. The fake does not invoke it, so
    /// recycling stays unfinished until a test does; a second call replaces the first callback.
    /// </summary>
    public Action? PendingRecycle { get; private set; }

    /// <summary>
    /// Starts as true, so a fresh scene reports no round in progress.
    /// </summary>
    public bool IsGameOver { get; set; } = true;

    public void InitSys() => Calls.Add("InitSys");

    public void InitCube() => Calls.Add("InitCube");

    public void RecycleAllCube(Action done)
    {
        Calls.Add("RecycleAllCube");
        PendingRecycle = done;
    }

    /// <summary>
    /// The fixed 3 keeps runs repeatable.
    /// </summary>
    public int DealRandomNum()
    {
        Calls.Add("DealRandomNum");
        return 3;
    }

    public void SpawnNextCube() => Calls.Add("SpawnNextCube");

    public void PuaseCubes(bool pause) => Calls.Add($"PuaseCubes({pause})");
}

internal sealed class FakeBoard : Component, IBoardSystem
{
    public List<string> Calls { get; } = new();

    public void InitSys() => Calls.Add("InitSys");

    /// <summary>
    /// Reports the move as finished within the same call, after logging its direction.
    /// </summary>
    public void BanMove(bool moveIn, Action done)
    {
        Calls.Add($"BanMove({moveIn})");
        done();
    }

    public void SpawnInit() => Calls.Add("SpawnInit");

    public void ControlCollider(bool on) => Calls.Add($"ControlCollider({on})");
}
