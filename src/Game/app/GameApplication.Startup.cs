using System.Collections;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;
using Newtonsoft.Json.Linq;

namespace CubeLane.App;

/// <summary>The start routine: file log, first-run clean-up, bundles, cube skins, level file, timers, UI fit.</summary>
public sealed partial class GameApplication
{
    /// <summary>The language of a native answer that names none.</summary>
    public const string FallbackLanguage = "en";

    public string FirstRunMarkerKey => Util.GetMd5("is_clear_file_" + buildNumber.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Loads the bundle manager again; <paramref name="act"/> runs once it is ready.</summary>
    public void InitABManager(Action? act)
    {
        Services.InitBundles(() =>
        {
            hasInit = true;
            Services.PreLoadAll();
            SceneSpriteHolders.Load(this);
            act?.Invoke();
        });
    }

    /// <summary>The cube skins are in: show the launch screen.</summary>
    public void OnCubeSkinLoaded()
    {
        Views.ShowView(LoadingPanelName, view =>
        {
            if (view is ILaunchScreen hotUpdate)
            {
                mHotUpdate = hotUpdate;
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
                    CountryCode = Util.GetString(country);
                }

                if (answer.TryGetValue("ISOCountry", out var iso))
                {
                    IsoCountryCode = Util.GetString(iso);
                }
            }

            act?.Invoke(null);
        });
    }

    /// <summary>Stores the app's version as the resource version when it is newer than the stored one.</summary>
    public void ResetVersion()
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

    public void ResetLoadingData()
    {
        HttpTimesRec = 0;
        HttpTimes = 0;
        IsDealLoading = true;
    }

    /// <summary>The launch screen has closed: forget it, so a package switch loads it anew.</summary>
    public void RemoveHotUpdate(object? view)
    {
        Views.RemoveView(LoadingPanelName);
        mHotUpdate = null;
    }

    /// <summary>When the canvas is shorter than the reference height, the reference grows so the layout fits.</summary>
    public static Vector2 FitReferenceResolution(Vector2 reference, float canvasHeight)
    {
        var (rx, ry) = (reference.X, reference.Y);
        if (canvasHeight <= 0f || canvasHeight >= ry)
        {
            return reference;
        }

        return new Vector2(rx * ry / canvasHeight, ry * ry / canvasHeight);
    }

    public void UIAdapter()
    {
        if (!EngineObject.IsAlive(mCanvas))
        {
            return;
        }

        var scaler = mCanvas!.GetComponent<CanvasScaler>();
        if (scaler == null)
        {
            return;
        }

        scaler.ReferenceResolution = FitReferenceResolution(scaler.ReferenceResolution, mCanvas.RectTransform.Rect.Height);
    }

    private IEnumerator StartUp()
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

        if (!EngineObject.IsAlive(assetBundleManager))
        {
            assetBundleManager = Services.AddBundleManager(SceneObject);
            var cacheDir = Services.BundleCacheDir + "/";
            if (!Directory.Exists(cacheDir) && TryCreateDirectory(cacheDir))
            {
                yield return null;
            }

            Log.Info("assetBundleManager = " + (assetBundleManager == null));
        }

        InitABManager(() => Services.LoadCubeSkins(OnCubeSkinLoaded));
        Services.LoadLevelConfig();
        var timerSvc = GetComponent<TimerSvc>();
        if (timerSvc == null)
        {
            Log.Warning("No TimerSvc beside the application; adding one.");
            timerSvc = AddComponent<TimerSvc>();
        }

        timerSvc.InitSvc();
        yield return null;
        UIAdapter();
    }

    /// <summary>
    /// First run of a build: deletes the data directory recorded at an earlier first run and records the current one.
    /// Only a directory inside the program's own data root is ever deleted; any other recorded path is left alone.
    /// </summary>
    private static void CheckSecondInstall()
    {
        var store = KeyValueStore.Current;
        var localResDir = store.GetString(APPLICATION_RESDIR_KEY);
        var curResDir = Util.DataPath;
        if (string.IsNullOrEmpty(localResDir))
        {
            Log.Error($"Util.DataPath == {curResDir}");
            store.SetString(APPLICATION_RESDIR_KEY, curResDir);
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

        store.SetString(APPLICATION_RESDIR_KEY, curResDir);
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
