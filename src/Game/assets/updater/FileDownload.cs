/*
 * Wraps one HttpAsyDownload so that a poller can read progress and outcome without taking a lock.
 * Start makes a fresh worker and hands it OnNotify and OnError, which copy the worker's figures
 * into volatile or interlocked fields from whatever thread they run on. Start clears only the
 * sizes, so Reset has to come first when an instance is reused, or the last outcome would still
 * show.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>A single file fetched with one worker; the updater polls it once per frame.</summary>
public sealed class FileDownload
{
    private volatile bool _isDone;
    private volatile HttpAsyDownload.ErrorCode _errorCode;
    private long _completeSize;
    private long _totalSize;
    private HttpAsyDownload? m_Download;

    public FileDownload(string url, string path, string fileName)
    {
        Reset(url, path, fileName);
    }

    public string url { get; private set; } = string.Empty;

    public string path { get; private set; } = string.Empty;

    public string fileName { get; private set; } = string.Empty;

    public bool isDone => _isDone;

    public HttpAsyDownload.ErrorCode errorCode => _errorCode;

    public bool isFailed => _errorCode != HttpAsyDownload.ErrorCode.None;

    public long completeSize => Interlocked.Read(ref _completeSize);

    public long totalSize => Interlocked.Read(ref _totalSize);

    public void Reset(string url, string path, string fileName)
    {
        this.url = url;
        this.path = path;
        this.fileName = fileName;
        _errorCode = HttpAsyDownload.ErrorCode.None;
        _isDone = false;
        Interlocked.Exchange(ref _completeSize, 0);
        Interlocked.Exchange(ref _totalSize, 0);
    }

    public void Start()
    {
        Interlocked.Exchange(ref _completeSize, 0);
        Interlocked.Exchange(ref _totalSize, 0);
        m_Download = new HttpAsyDownload(url);
        m_Download.Start(path, fileName, OnNotify, OnError);
    }

    public void Cancel() => m_Download?.Cancel();

    public void Abort() => m_Download?.Abort();

    // The worker's done flag is taken whenever it is done: a file served without a length must end too.
    private void OnNotify(HttpAsyDownload download, int size)
    {
        Interlocked.Exchange(ref _completeSize, download.completeLength);
        // A worker that resumes at 600 of 1000 bytes ends with completeSize 400 and totalSize
        // 1000; totalSize is -1 when the server gives no length.
        Interlocked.Exchange(ref _totalSize, download.length);
        if (download.isDone)
        {
            // The code is stored before the flag, so a poller that sees isDone also reads the
            // final code.
            _errorCode = download.errorCode;
            _isDone = true;
        }
    }

    private void OnError(HttpAsyDownload download)
    {
        Log.Error(download.errorCode.ToString());
        _errorCode = download.errorCode;
        _isDone = true;
    }
}
