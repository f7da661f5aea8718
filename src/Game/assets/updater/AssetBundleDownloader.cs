using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>
/// Downloads a list of bundles with a small pool of workers. The downloader's lock guards its lists and workers and
/// is always taken before a worker's lock; workers call back with their own lock released, so a handler may start
/// the next download on the same worker.
/// </summary>
public sealed class AssetBundleDownloader
{
    public const int CONCURRENCE_DOWNLOAD_MAX = 1;

    private readonly object m_Lock = new();
    private readonly List<string> unCompleteDownloads = new();
    private readonly List<string> completeDownloads = new();
    private readonly List<string> failedDownloads = new();
    private readonly List<HttpAsyDownload> m_Downloads = new();

    // A worker stays busy until its last callback for the bundle it was given has been handled here: it sets its
    // done flag just before calling back, and reusing it in between would credit its result to the next bundle.
    private readonly Dictionary<HttpAsyDownload, string> m_Busy = new();
    private ResourcesManifest? m_Manifest;
    private volatile bool _isDone;
    private volatile ErrorCode _errorCode;
    private long _completedSize;
    private long _totalSize;

    // Set by Cancel and Abort: the handlers of the stopped workers must not start the next bundle.
    private bool m_Stopped;

    public AssetBundleDownloader(string url)
    {
        this.url = url;
        UpdaterHttp.DefaultConnectionLimit = CONCURRENCE_DOWNLOAD_MAX;
    }

    public string url { get; }

    public string path { get; private set; } = string.Empty;

    public bool isDone => _isDone;

    public ErrorCode errorCode => _errorCode;

    public bool isFailed => _errorCode != ErrorCode.None;

    public long completedSize => Interlocked.Read(ref _completedSize);

    public long totalSize => Interlocked.Read(ref _totalSize);

    /// <summary>Workers at once; the game uses one, tests raise it to drive callbacks from several threads.</summary>
    internal int MaxWorkers { get; set; } = CONCURRENCE_DOWNLOAD_MAX;

    /// <summary>Copies taken under the lock: the lists change on the workers' threads.</summary>
    public List<string> GetUnCompleteDownloads() => Snapshot(unCompleteDownloads);

    public List<string> GetCompleteDownloads() => Snapshot(completeDownloads);

    public List<string> GetFailedDownloads() => Snapshot(failedDownloads);

    public bool Start(string path, List<string>? assetbundles, ResourcesManifest? manifest)
    {
        HttpAsyDownload[] old;
        lock (m_Lock)
        {
            old = m_Downloads.ToArray();
            m_Downloads.Clear();
            m_Busy.Clear();
            foreach (var worker in old)
            {
                worker.Abort();
            }

            if (manifest == null)
            {
                _isDone = true;
                _errorCode = ErrorCode.ParameterError;
                return false;
            }

            this.path = path;
            unCompleteDownloads.Clear();
            if (assetbundles != null)
            {
                unCompleteDownloads.AddRange(assetbundles);
            }

            m_Manifest = manifest;
            m_Stopped = false;
            _isDone = false;
            _errorCode = ErrorCode.None;
            completeDownloads.Clear();
            failedDownloads.Clear();
            Interlocked.Exchange(ref _completedSize, 0);
            long total = 0;
            foreach (var name in unCompleteDownloads)
            {
                total += manifest.Find(name)?.size ?? 0;
            }

            Interlocked.Exchange(ref _totalSize, total);
            UpdateState();
            StartDownloads();
            UpdateState();
            return true;
        }
    }

    public void Cancel() => Stop(static w => w.Cancel());

    public void Abort() => Stop(static w => w.Abort());

    public bool IsDownLoading(string fileName)
    {
        lock (m_Lock)
        {
            foreach (var worker in m_Downloads)
            {
                if (worker.localName == fileName)
                {
                    return true;
                }
            }

            return false;
        }
    }

    private void Stop(Action<HttpAsyDownload> stop)
    {
        lock (m_Lock)
        {
            m_Stopped = true;
            foreach (var worker in m_Downloads.ToArray())
            {
                stop(worker);
            }
        }
    }

    private void UpdateState()
    {
        if (failedDownloads.Count > 0)
        {
            _errorCode = ErrorCode.DownloadFailed;
        }

        _isDone = unCompleteDownloads.Count == 0;
    }

    private void StartDownloads()
    {
        if (m_Stopped || m_Manifest == null)
        {
            return;
        }

        // A worker that fails at once calls back into this method; walk a copy and re-check each name.
        foreach (var name in unCompleteDownloads.ToArray())
        {
            if (m_Stopped || !unCompleteDownloads.Contains(name))
            {
                continue;
            }

            if (m_Manifest.Find(name) == null || !SafePath.TryCombine(path, name, out _))
            {
                // Left in the list it would keep the download from ever ending.
                Log.WarningFormat("AssetBundleName is invalid : {0}", name);
                unCompleteDownloads.Remove(name);
                failedDownloads.Add(name);
                continue;
            }

            if (IsDownLoadingLocked(name))
            {
                continue;
            }

            var worker = GetFreeWorker();
            if (worker == null)
            {
                break;
            }

            m_Busy[worker] = name;
            worker.Start(path, name, m_Manifest.Find(name)?.size ?? 0, OnDownloadNotify, OnDownloadError);
        }
    }

    private bool IsDownLoadingLocked(string name) => m_Busy.ContainsValue(name);

    private HttpAsyDownload? GetFreeWorker()
    {
        foreach (var worker in m_Downloads)
        {
            if (!m_Busy.ContainsKey(worker))
            {
                return worker;
            }
        }

        if (m_Downloads.Count < MaxWorkers)
        {
            var worker = new HttpAsyDownload(url);
            m_Downloads.Add(worker);
            return worker;
        }

        return null;
    }

    private void OnDownloadNotify(HttpAsyDownload worker, int size)
    {
        lock (m_Lock)
        {
            if (!m_Busy.TryGetValue(worker, out var name))
            {
                return;
            }

            if (worker.isDone && worker.errorCode == HttpAsyDownload.ErrorCode.None)
            {
                m_Busy.Remove(worker);
                if (unCompleteDownloads.Remove(name))
                {
                    completeDownloads.Add(name);
                }

                StartDownloads();
            }

            Interlocked.Add(ref _completedSize, size);
            UpdateState();
        }
    }

    private void OnDownloadError(HttpAsyDownload worker)
    {
        lock (m_Lock)
        {
            if (!m_Busy.Remove(worker, out var name))
            {
                return;
            }

            if (unCompleteDownloads.Remove(name))
            {
                failedDownloads.Add(name);
            }

            StartDownloads();
            UpdateState();
        }
    }

    private List<string> Snapshot(List<string> list)
    {
        lock (m_Lock)
        {
            return new List<string>(list);
        }
    }
}
