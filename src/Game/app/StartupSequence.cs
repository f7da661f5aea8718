using System.Collections;
using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using Newtonsoft.Json.Linq;

namespace CubeLane.App;

/// <summary>
/// The start routine (file log, first-run clean-up, bundles, cube skins, level file, timers, UI fit), the launch
/// screen's arrival, and the native side's language and country answer.
/// </summary>
public sealed class StartupSequence
{
    /// <summary>The language of a native answer that names none.</summary>
    public const string FallbackLanguage = "en";

    private readonly GameApplication _app;

    public StartupSequence(GameApplication app) => _app = app;

    public string FirstRunMarkerKey => Util.GetMd5("is_clear_file_" + _app.buildNumber.ToString(CultureInfo.InvariantCulture));

    private IStartupServices Services => _app.Services;

    /// <summary>Loads the bundle manager again; <paramref name="act"/> runs once it is ready.</summary>
    public void InitABManager(Action? act)
    {
        Services.InitBundles(() =>
        {
            _app.hasInit = true;
            Services.PreLoadAll();
            SceneSpriteHolders.Load(_app);
            act?.Invoke();
        });
    }

    /// <summary>The cube skins are in: show the launch screen.</summary>
    public void OnCubeSkinLoaded()
    {
        _app.Views.ShowView(GameApplication.LoadingPanelName, view =>
        {
            if (view is ILaunchScreen hotUpdate)
            {
                _app.mHotUpdate = hotUpdate;
            }
        });
    }

    /// <summary>Checks the stored resource version, then asks the native side for language and country.</summary>
    public void GetUpgradeInfo(Action<JObject?>? act)
    {
        ResetVersion();
        Services.GetLanguageType(lanStr =>
        {
            Log.Info($"lanStr == {lanStr}");
            var answer = Util.TryGetJsonObject(lanStr);
            if (answer == null)
            {
                Log.Error("Language answer is not a JSON object; the texts are English.");
                Services.SetLanguage(FallbackLanguage);
            }
            else
            {
                if (answer.TryGetValue("LanguageType", out var language))
                {
                    Services.SetLanguage(Util.GetString(language));
                }
                else
                {
                    // Without a language no table loads and every text would stay empty.
                    Log.Warning("Language answer has no LanguageType; the texts are English.");
                    Services.SetLanguage(FallbackLanguage);
                }

                if (answer.TryGetValue("CountryCode", out var country))
                {
                    _app.CountryCode = Util.GetString(country);
                }

                if (answer.TryGetValue("ISOCountry", out var iso))
                {
                    _app.IsoCountryCode = Util.GetString(iso);
                }
            }

            act?.Invoke(null);
        });
    }

    /// <summary>Stores the app's version as the resource version when it is newer than the stored one.</summary>
    public static void ResetVersion()
    {
        var appVersion = AppInfo.Version;
        var stored = Util.GetVersion();
        if (string.Equals(appVersion, stored, StringComparison.Ordinal))
        {
            return;
        }

        if (VersionCompare.IsNewer(appVersion, stored))
        {
            Util.SetVersion(appVersion);
        }
    }

    /// <summary>The launch screen has closed: forget it, so a package switch loads it anew.</summary>
    public void RemoveHotUpdate()
    {
        _app.Views.RemoveView(GameApplication.LoadingPanelName);
        _app.mHotUpdate = null;
    }

    public IEnumerator Run()
    {
        DebugTrace.Instance.SetLogOptions(true, 2, LogType.Log, true);
        DebugTrace.Instance.StartTrace();

        if (KeyValueStore.Current.GetInt(FirstRunMarkerKey) <= 0)
        {
            Util.ClearPersistentAssets();
            CheckSecondInstall();
            KeyValueStore.Current.SetString(Util.VersionKey, string.Empty);
            KeyValueStore.Current.SetInt(FirstRunMarkerKey, 1);
            KeyValueStore.Current.Save();
        }

        if (!EngineObject.IsAlive(GameApplication.assetBundleManager))
        {
            GameApplication.assetBundleManager = Services.AddBundleManager(_app.SceneObject);
            var cacheDir = Services.BundleCacheDir + "/";
            if (!Directory.Exists(cacheDir) && TryCreateDirectory(cacheDir))
            {
                yield return null;
            }

            Log.Info("assetBundleManager = " + (GameApplication.assetBundleManager == null));
        }

        InitABManager(() => Services.LoadCubeSkins(OnCubeSkinLoaded));
        Services.LoadLevelConfig();
        var timerSvc = _app.GetComponent<TimerSvc>();
        if (timerSvc == null)
        {
            Log.Warning("No TimerSvc beside the application; adding one.");
            timerSvc = _app.AddComponent<TimerSvc>();
        }

        timerSvc.InitSvc();
        yield return null;
        CanvasFit.Apply(_app.mCanvas);
    }

    /// <summary>
    /// First run of a build: deletes the data directory recorded at an earlier first run and records the current one.
    /// Only a directory inside the program's own data root is ever deleted; any other recorded path is left alone.
    /// </summary>
    private static void CheckSecondInstall()
    {
        var store = KeyValueStore.Current;
        var localResDir = store.GetString(GameApplication.APPLICATION_RESDIR_KEY);
        var curResDir = Util.DataPath;
        if (string.IsNullOrEmpty(localResDir))
        {
            Log.Error($"Util.DataPath == {curResDir}");
            store.SetString(GameApplication.APPLICATION_RESDIR_KEY, curResDir);
            store.Save();
            return;
        }

        Log.Info($"curResDir == {curResDir}");
        Log.Info($"!localResDir.Equals(curResDir) == {!localResDir.Equals(curResDir, StringComparison.Ordinal)}");
        if (Directory.Exists(localResDir))
        {
            Log.Info("有此目录");
            if (!AppInfo.Paths.IsInsideDataRoot(localResDir))
            {
                Log.Error($"Recorded data directory is outside the data root; left alone: {localResDir}");
            }
            else if (!Util.DeleteDirs(localResDir))
            {
                Log.Error("删除不了");
            }
        }

        store.SetString(GameApplication.APPLICATION_RESDIR_KEY, curResDir);
        store.Save();
    }

    private static bool TryCreateDirectory(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Bundle cache directory not created: {ex.Message}");
            return false;
        }
    }
}
