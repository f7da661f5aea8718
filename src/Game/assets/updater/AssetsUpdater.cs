/*
 * Drives one update run as a chain of stages that share the fields below. StartUpdate launches
 * UpdateRoutine, which sets each State and waits for its stage. A stage reports trouble through
 * Error, and the working stages after it check isFailed and return at once, so the run still
 * reaches DisposeRun and a final state. VerifyUrl must precede the downloads because it sets
 * m_CurUrl. CancelUpdate and AbortUpdate leave the chain through Stop, and both ways end in Done,
 * which raises OnDone.
 */
using System.Collections;
using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>
/// Brings the bundles in the data directory up to date with a server: copies the shipped files on a first run,
/// fetches the new manifests, deletes bundles that are gone, downloads new and changed ones and installs the new
/// manifests. Runs as a routine on the main thread and only polls the downloads, which run on thread-pool callbacks.
/// </summary>
public sealed partial class AssetsUpdater : Component
{
    private List<string> m_Urls = new();
    private string? m_CurUrl;
    private URLVerify? m_Verify;
    /// <summary>
    /// Kept in a field while a file is loading so that Stop, which runs outside the routine, can
    /// reach the transfer.
    /// </summary>
    private FileDownload? m_FileDownload;
    private AssetBundleDownloader? m_Downloader;
    private Routine? m_Routine;
    /// <summary>
    /// True from StartUpdate until Done. Reset leaves it alone, so a reset in mid-run does not let
    /// a second run start.
    /// </summary>
    private bool m_Running;

    public event Action<AssetsUpdater>? OnUpdate;

    public event Action<AssetsUpdater>? OnDone;

    /// <summary>
    /// The numeric order counts: SaveDownloadCacheData tests for values up to DownloadMainConfig,
    /// so a new stage needs a value on the right side of it.
    /// </summary>
    public enum State
    {
        None = 0,
        Preprocess = 1,
        Initialize = 2,
        VerifyUrl = 3,
        DownloadMainConfig = 4,
        UpdateAssetBundle = 5,
        CopyCacheFile = 6,
        Dispose = 7,
        Completed = 8,
        Failed = 9,
        Cancel = 10,
        Abort = 11,
        Max = 12,
    }

    public State currentState { get; private set; }

    public ErrorCode errorCode { get; private set; }

    public bool isDone { get; private set; }

    /// <summary>
    /// Stop sets no error code, so a cancelled or aborted run is recognised by currentState and not
    /// by this property.
    /// </summary>
    public bool isFailed => errorCode != ErrorCode.None;

    public float currentStateCompleteValue { get; private set; }

    public float currentStateTotalValue { get; private set; }

    /// <summary>The server URL in use once the run has checked its list.</summary>
    public string? CurrentUrl => m_CurUrl;

    /// <summary>
    /// True means only that the routine was started; the outcome arrives with OnDone. errorCode and
    /// isDone carry over from the previous run, so call Reset before starting again: a leftover
    /// code would make the stages from Initialize on skip their work.
    /// </summary>
    public bool StartUpdate(List<string>? urls)
    {
        // A second run while the routine is alive would interleave two runs on the same files.
        if (m_Running || (!isDone && currentState != State.None))
        {
            return false;
        }

        if (urls == null || urls.Count == 0)
        {
            Log.Warning("AssetsUpdater: no update server given.");
            return false;
        }

        // Copied because VerifyUrl rewrites the entries in place, which must not alter the
        // caller's list.
        m_Urls = new List<string>(urls);
        m_CurUrl = null;
        m_Running = true;
        m_Routine = StartRoutine(UpdateRoutine());
        return true;
    }

    public void Reset()
    {
        isDone = false;
        currentState = State.None;
        errorCode = ErrorCode.None;
        currentStateCompleteValue = 0;
        currentStateTotalValue = 0;
        m_CurUrl = null;
    }

    public void CancelUpdate() => Stop(State.Cancel);

    public void AbortUpdate() => Stop(State.Abort);

    public void UpdateCompleteValue(float current)
    {
        currentStateCompleteValue = current;
        Raise(OnUpdate);
    }

    public void UpdateCompleteValue(float current, float total)
    {
        currentStateCompleteValue = current;
        currentStateTotalValue = total;
        Raise(OnUpdate);
    }

    /// <summary>
    /// Only records and logs the code; the calling stage has to leave by itself. A later call
    /// replaces the earlier code.
    /// </summary>
    public void Error(ErrorCode code, string? msg)
    {
        errorCode = code;
        Log.Error(string.IsNullOrEmpty(msg) ? code.ToString() : code + "-" + msg);
    }

    protected override void Awake() => Reset();

    protected override void OnDestroy()
    {
        // Only a live run is aborted, so destroying the component after a finished run keeps its
        // final state and does not raise OnDone again.
        if (m_Running)
        {
            AbortUpdate();
        }
    }

    /// <summary>
    /// Ends a run from outside. The routine is stopped first, so no stage goes on polling the
    /// transfers that are shut down next.
    /// </summary>
    private void Stop(State final)
    {
        if (m_Routine != null)
        {
            StopRoutine(m_Routine);
            m_Routine = null;
        }

        m_Verify?.Abort();
        m_Verify = null;
        if (final == State.Cancel)
        {
            m_Downloader?.Cancel();
            m_FileDownload?.Cancel();
        }
        else
        {
            m_Downloader?.Abort();
            m_FileDownload?.Abort();
        }

        m_FileDownload = null;

        // The finished downloads are recorded before the downloader is dropped.
        SaveDownloadCacheData();
        m_Downloader = null;
        // The state changes only after the save, because SaveDownloadCacheData reads currentState
        // to see how far the run got. Cancel is 10, above DownloadMainConfig at 4, so setting it
        // earlier would let a run stopped in Preprocess pass that test.
        SetState(final);
        Done();
    }

    private void SetState(State state)
    {
        currentState = state;
        Raise(OnUpdate);
    }

    private void Done()
    {
        // Both flags are set before the event, so an OnDone handler may call StartUpdate and get
        // past its guard.
        m_Running = false;
        isDone = true;
        Raise(OnDone);
    }

    private void Raise(Action<AssetsUpdater>? handlers)
    {
        if (handlers == null)
        {
            return;
        }

        // Handlers are called one by one so that an exception in one is logged and neither skips
        // the others nor breaks the update routine.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AssetsUpdater>)handler)(this);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
    }

    /// <summary>
    /// The states are stepped through even after a failure: an invalid URL in VerifyUrl still shows
    /// states 4 to 7 to the OnUpdate handlers before Failed.
    /// </summary>
    private IEnumerator UpdateRoutine()
    {
        SetState(State.Preprocess);
        yield return Preprocess();
        SetState(State.Initialize);
        yield return Initialize();
        SetState(State.VerifyUrl);
        yield return VerifyUrl();
        SetState(State.DownloadMainConfig);
        yield return DownloadMainConfig();
        SetState(State.UpdateAssetBundle);
        yield return UpdateAssetBundle();
        SetState(State.CopyCacheFile);
        yield return CopyCacheFile();
        SetState(State.Dispose);
        yield return DisposeRun();
        // Cleared before the final events; clearing it after Done could wipe the routine of a new
        // run started by an OnDone handler.
        m_Routine = null;
        SetState(errorCode == ErrorCode.None ? State.Completed : State.Failed);
        Done();
    }

    private IEnumerator Initialize()
    {
        if (isFailed)
        {
            yield break;
        }

        UpdateCompleteValue(0, 1);
        Directory.CreateDirectory(PathResolver.CACHE_PATH);
        UpdateCompleteValue(1, 1);
        yield return null;
    }

    private IEnumerator VerifyUrl()
    {
        if (isFailed)
        {
            yield break;
        }

        UpdateCompleteValue(0, 1);
        for (var i = 0; i < m_Urls.Count; i++)
        {
            m_Urls[i] = PathResolver.CalcAssetBundleDownloadURL(m_Urls[i]);
        }

        // Only the configured update servers are ever asked.
        if (UpdaterHttp.ToAllowedUri(m_Urls[0]) == null)
        {
            Error(ErrorCode.InvalidURL, m_Urls[0]);
            yield break;
        }

        m_CurUrl = m_Urls[0];
        UpdateCompleteValue(1, 1);
    }

    private IEnumerator DownloadMainConfig()
    {
        if (isFailed)
        {
            yield break;
        }

        var files = PathResolver.MAIN_CONFIG_NAME_ARRAY;
        for (var i = 0; i < files.Length; i++)
        {
            m_FileDownload = new FileDownload(m_CurUrl!, PathResolver.CACHE_PATH, files[i]);
            m_FileDownload.Start();
            // The transfer runs elsewhere, so the routine just yields between looks at isDone.
            while (!m_FileDownload.isDone)
            {
                yield return null;
            }

            if (m_FileDownload.isFailed)
            {
                m_FileDownload = null;
                Error(ErrorCode.DownloadMainConfigFileFailed, files[i] + "download failed");
                yield break;
            }

            m_FileDownload = null;
            UpdateCompleteValue(i + 1, files.Length);
        }

        yield return null;
    }

    private IEnumerator UpdateAssetBundle()
    {
        if (isFailed)
        {
            yield break;
        }

        // The total is unknown until the downloader reports one, so handlers that compute a ratio
        // must expect a total of zero.
        UpdateCompleteValue(0, 0);
        var oldResManifest = PathResolver.LoadResourceManifest();
        var newResManifest = PathResolver.LoadResourceManifestByPath(PathResolver.GetCacheFileFullName(PathResolver.RESOURCES_MANIFEST_FILE_NAME));
        if (newResManifest == null)
        {
            Error(ErrorCode.loadNewResourcesManiFestFailed, "Can't Load new version ResourceManifest");
            yield break;
        }

        var oldManifest = PathResolver.LoadMainManifest();
        var newManifest = PathResolver.LoadCacheMainManifest();
        if (newManifest == null)
        {
            Error(ErrorCode.LoadNewMainManifestFailed, "can't load new version MainManifest");
            yield break;
        }

        var downFiles = new List<string>();
        var deleteFiles = new List<string>();
        // When the old manifest is null, this sets the error code and leaves both lists empty:
        // nothing is deleted, and CopyCacheFile is skipped later.
        CompareAsset(downFiles, deleteFiles, oldManifest, newManifest, oldResManifest, newResManifest);
        foreach (var name in deleteFiles)
        {
            if (SafePath.TryCombine(PathResolver.PATH, name, out var file) && File.Exists(file))
            {
                // A failed delete is logged and the run goes on.
                TryDelete(file);
                yield return null;
            }
        }

        m_Downloader = new AssetBundleDownloader(m_CurUrl!);
        m_Downloader.Start(PathResolver.PATH, downFiles, newResManifest);
        while (true)
        {
            if (m_Downloader.isDone)
            {
                if (m_Downloader.isFailed)
                {
                    Error(ErrorCode.DonwloadAssetBundleFailed, null);
                }

                yield break;
            }

            UpdateCompleteValue(m_Downloader.completedSize, m_Downloader.totalSize);
            yield return null;
        }
    }

    /// <summary>
    /// Installs the downloaded manifests after the bundles. A run that stops before this keeps the
    /// old manifests, so the next one finds the same differences again.
    /// </summary>
    private IEnumerator CopyCacheFile()
    {
        if (isFailed)
        {
            yield break;
        }

        var files = PathResolver.MAIN_CONFIG_NAME_ARRAY;
        for (var i = 0; i < files.Length; i++)
        {
            UpdateCompleteValue(i, files.Length);
            yield return FileHelper.CopyStreamingAssetsToFile(PathResolver.GetCacheFileFullName(files[i]), PathResolver.GetFileFullName(files[i]));
        }
    }

    /// <summary>
    /// Has no early return on failure, because a failed run needs its finished downloads recorded.
    /// The cache directory is then kept, as it holds the new main manifest; success deletes it.
    /// </summary>
    private IEnumerator DisposeRun()
    {
        UpdateCompleteValue(0, 1);
        if (isFailed)
        {
            SaveDownloadCacheData();
        }
        else
        {
            Util.DeleteDirs(PathResolver.CACHE_PATH);
        }

        UpdateCompleteValue(1, 1);
        yield return null;
    }

    private void SaveDownloadCacheData()
    {
        // Up to DownloadMainConfig the cached manifest may not be this run's, so nothing is
        // recorded.
        if (currentState <= State.DownloadMainConfig || !Directory.Exists(PathResolver.CACHE_PATH))
        {
            return;
        }

        var newManifest = PathResolver.LoadCacheMainManifest();
        if (newManifest == null)
        {
            return;
        }

        var cache = new DownloadCache();
        cache.Load(PathResolver.DOWNLOADCACHE_FILE_PATH);
        // With no downloader the list is empty, and entries loaded from an earlier run are simply
        // written back.
        foreach (var name in m_Downloader?.GetCompleteDownloads() ?? new List<string>())
        {
            var hash = newManifest.GetAssetBundleHash(name);
            if (hash.isValid && !cache.IsExist(name))
            {
                Log.Info(cache.data.assetBundles.Count + " - Cache Add:" + name);
                cache.Add(name, hash.ToString());
            }
        }

        if (!cache.IsEmpty())
        {
            cache.Save(PathResolver.DOWNLOADCACHE_FILE_PATH);
        }
    }

    /// <summary>
    /// Also fits a file that does not exist, which File.Delete accepts, so Preprocess can call it
    /// after a failed copy.
    /// </summary>
    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning("AssetsUpdater: could not delete " + file + ": " + ex.Message);
        }
    }
}
