/*
 * Runs one HTTP download as a chain of callbacks. Start sends a first request; a 200 goes straight
 * to the body, while a 304 says the partial file is still current and leads to a Range request for
 * the rest. StartBody then begins a loop in which OnRead stores a chunk, notifies and asks for the
 * next, until FinishLocked or one of the Fail methods ends it. Methods that can fail under m_Lock
 * return the error callback as an Action, and the outermost caller invokes it after leaving the
 * lock.
 */
using System.Net;
using System.Net.Http.Headers;
using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>
/// One download worker: fetches base URL + name into root/name through a temporary file, resuming an interrupted
/// download with If-Modified-Since and a Range request. Answers and body reads arrive on thread-pool callbacks and
/// are handled under the worker's lock; the notify and error callbacks run after that lock is released.
/// </summary>
public sealed class HttpAsyDownload
{
    public const int TIMEOUT_TIME = 20000;

    /// <summary>
    /// Guards the content, request and stamp fields; the done flag and the two lengths can be read
    /// without it.
    /// </summary>
    private readonly object m_Lock = new();
    private volatile bool _isDone;
    private long _length;
    private long _completeLength;
    private Action<HttpAsyDownload, int>? m_NotifyCallback;
    private Action<HttpAsyDownload>? m_ErrorCallback;
    private DownloadContent? m_Content;
    private HttpRequestMessage? m_Request;
    private CancellationTokenSource? m_Cancel;
    private RegisteredWaitHandle? m_RegisterWaitHandle;
    private WaitHandle? m_WaitHandle;

    // Every send, finish and failure moves the stamp on, so a late callback of an older request is ignored.
    private int m_Stamp;
    /// <summary>
    /// True from a send until its answer is taken. Body reads keep the stamp of their request, so
    /// the stamp alone could not tell a late answer time-out from a valid one.
    /// </summary>
    private bool m_AwaitingAnswer;
    /// <summary>
    /// Set once any answer arrives, whatever its status, and kept across the follow-up Range
    /// request; FailLocked uses it to decide what happens to the partial file.
    /// </summary>
    private bool m_Answered;
    private DateTime m_AnswerLastModified = DateTime.MinValue;
    private long m_ExpectedSize;

    public HttpAsyDownload(string url)
    {
        this.url = url;
    }

    /// <summary>
    /// Inside this class the name hides the updater's own ErrorCode. TimeOut covers only the wait
    /// for an answer, since a stalled body read ends as DownloadError. NoResponse also covers
    /// refused names and unexpected status codes, and Abort also covers a restart over a running
    /// download.
    /// </summary>
    public enum ErrorCode
    {
        None = 0,
        Cancel = 1,
        NoResponse = 2,
        DownloadError = 3,
        TimeOut = 4,
        Abort = 5,
    }

    public string url { get; }

    public string root { get; private set; } = string.Empty;

    public string localName { get; private set; } = string.Empty;

    public string? fullName => string.IsNullOrEmpty(root) || string.IsNullOrEmpty(localName) ? null : root + "/" + localName;

    public bool isDone => _isDone;

    public ErrorCode errorCode { get; private set; }

    /// <summary>The file's whole size once the server has answered; -1 when the answer gave none.</summary>
    public long length => Interlocked.Read(ref _length);

    /// <summary>Bytes received by this worker since it was made.</summary>
    public long completeLength => Interlocked.Read(ref _completeLength);

    /// <summary>The time-out of the answer waits and of each body read; tests shorten it.</summary>
    internal int TimeoutMilliseconds { get; set; } = TIMEOUT_TIME;

    /// <summary>
    /// A cancelling download still counts as running, because its pending callback has yet to close
    /// it and report Cancel.
    /// </summary>
    private bool IsRunning => m_Content is { state: DownloadContent.State.Downloading or DownloadContent.State.Canceling };

    public void Start(string root, string localFileName, Action<HttpAsyDownload, int>? nofity, Action<HttpAsyDownload>? error) =>
        Start(root, localFileName, 0, nofity, error);

    /// <summary>
    /// As <see cref="Start(string, string, Action{HttpAsyDownload, int}?, Action{HttpAsyDownload}?)"/>, with the size the
    /// manifest gives the file (0 when unknown): a download of any other size never replaces the file in place.
    /// </summary>
    public void Start(string root, string localFileName, long expectedSize, Action<HttpAsyDownload, int>? nofity, Action<HttpAsyDownload>? error)
    {
        Action? aborted = null;
        Action? failed = null;
        lock (m_Lock)
        {
            if (IsRunning)
            {
                // The returned action already holds the previous error callback, so replacing
                // m_ErrorCallback below does not redirect it to the new caller.
                aborted = FailLocked(ErrorCode.Abort);
            }

            this.root = root;
            localName = localFileName;
            _isDone = false;
            errorCode = ErrorCode.None;
            m_NotifyCallback = nofity;
            m_ErrorCallback = error;
            m_Answered = false;
            m_AnswerLastModified = DateTime.MinValue;
            // A negative size is treated like 0, which switches the manifest check in FinishLocked
            // off.
            m_ExpectedSize = Math.Max(0, expectedSize);
            Interlocked.Exchange(ref _length, 0);

            var full = fullName;
            var uri = UpdaterHttp.Under(url, localFileName);
            // The root and name must be present, the address must resolve under the server and the
            // local path under the root before any content is opened or request sent.
            if (full == null || uri == null || !SafePath.TryCombine(root, localFileName, out _))
            {
                Log.Error("HttpAsyDownload -\"" + localFileName + "\"download failed!\nMsg refused: not a name under the update server and folder");
                // Without content IsRunning is false, and FailLocked would dereference null, so
                // this path uses FailWithoutContent.
                m_Content = null;
                failed = FailWithoutContent(ErrorCode.NoResponse);
            }
            else
            {
                m_Content = new DownloadContent(full, false);
                failed = SendFirstRequest(uri);
            }
        }

        aborted?.Invoke();
        failed?.Invoke();
    }

    /// <summary>
    /// Only asks for the end: the pending answer or read comes back, sees Canceling and fails with
    /// Cancel, so the error callback runs later on a pool thread. When nothing is running, the
    /// worker is just marked done and no callback runs.
    /// </summary>
    public void Cancel()
    {
        lock (m_Lock)
        {
            if (IsRunning)
            {
                m_Content!.state = DownloadContent.State.Canceling;

                // Ends a pending read at once instead of at the next chunk of a stalled server.
                m_Cancel?.Cancel();
            }
            else
            {
                _isDone = true;
            }
        }
    }

    /// <summary>
    /// Unlike Cancel, this ends the download before returning and runs the error callback on the
    /// caller's own thread. The stamp moves on, so the pending operation's callback is dropped when
    /// it arrives.
    /// </summary>
    public void Abort()
    {
        Action? failed = null;
        lock (m_Lock)
        {
            if (IsRunning)
            {
                failed = FailLocked(ErrorCode.Abort);
            }
        }

        failed?.Invoke();
    }

    /// <summary>
    /// Runs under the lock. Returns null once the request is on its way, or the error callback for
    /// Start to invoke.
    /// </summary>
    private Action? SendFirstRequest(Uri uri)
    {
        Log.Info("HttpAsyDownload :" + url + localName);
        try
        {
            var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.ConnectionClose = true;
            // MinValue means there is no earlier partial to check, so the request is unconditional
            // and the whole file is expected.
            if (m_Content!.lastModified != DateTime.MinValue)
            {
                // The stored time is marked as UTC because DateTimeOffset reads an unspecified
                // kind as local time: on a machine at UTC+2, 12:00 would go out as 10:00 and spoil
                // the comparison.
                request.Headers.IfModifiedSince = new DateTimeOffset(DateTime.SpecifyKind(m_Content.lastModified, DateTimeKind.Utc));
            }

            Send(request, OnFirstAnswer);
            return null;
        }
        catch (Exception ex) when (ex is HttpRequestException or InvalidOperationException or ArgumentException or NotSupportedException or IOException)
        {
            Log.Error("HttpAsyDownload -\"" + localName + "\"download failed!\nMsg" + ex.Message);
            return FailLocked(ErrorCode.NoResponse);
        }
    }

    /// <summary>
    /// Asks for everything after the bytes already held: with 600 stored, the header reads
    /// "bytes=600-". Runs under the lock, like the first request.
    /// </summary>
    private Action? SendRangeRequest()
    {
        try
        {
            var uri = UpdaterHttp.Under(url, localName) ?? throw new InvalidOperationException("not a name under the update server");
            var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.ConnectionClose = true;
            request.Headers.Range = new RangeHeaderValue(m_Content!.lastTimeCompletedLength, null);
            Send(request, OnRangeAnswer);
            return null;
        }
        catch (Exception ex) when (ex is HttpRequestException or InvalidOperationException or ArgumentException or NotSupportedException or IOException)
        {
            Log.Warning("HttpAsyDownload - \"" + localName + "\"download failed\nMsg:" + ex.Message);
            return FailLocked(ErrorCode.NoResponse);
        }
    }

    private void Send(HttpRequestMessage request, Action<Task<HttpResponseMessage>, int> onAnswer)
    {
        // The new stamp goes into both the time-out and the answer callback, which makes those of
        // the previous request stale.
        var stamp = ++m_Stamp;
        m_Request = request;
        m_Cancel?.Dispose();
        // A cancelled source cannot be used again, so each request gets its own; Cancel, the Fail
        // methods and the read time-out all act through it.
        m_Cancel = new CancellationTokenSource();
        m_AwaitingAnswer = true;
        var pending = UpdaterHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, m_Cancel.Token);
        m_WaitHandle = ((IAsyncResult)pending).AsyncWaitHandle;
        // The wait fires once, either because the task finished, which the continuation below
        // handles, or because the time ran out.
        m_RegisterWaitHandle = ThreadPool.RegisterWaitForSingleObject(
            m_WaitHandle,
            (_, timedOut) =>
            {
                if (timedOut)
                {
                    OnTimeout(stamp);
                }
            },
            null,
            TimeoutMilliseconds,
            true);
        // The default scheduler runs this on the pool even if the answer is already there; it then
        // waits for the lock held by Send's caller and finds the fields set.
        pending.ContinueWith(t => onAnswer(t, stamp), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    private void OnTimeout(int stamp)
    {
        Action? failed = null;
        lock (m_Lock)
        {
            // The answer may have been taken while this callback waited for the lock, and a
            // download already reading its body must not be timed out here.
            if (stamp == m_Stamp && m_AwaitingAnswer && IsRunning)
            {
                failed = FailLocked(ErrorCode.TimeOut);
            }
        }

        failed?.Invoke();
    }

    private void OnFirstAnswer(Task<HttpResponseMessage> pending, int stamp) =>
        OnAnswer(pending, stamp, RouteFirstAnswer, "\"download failed\nMsg:");

    private void OnRangeAnswer(Task<HttpResponseMessage> pending, int stamp) =>
        OnAnswer(pending, stamp, RouteRangeAnswer, "\"download failed!\nMsg:");

    private void OnAnswer(Task<HttpResponseMessage> pending, int stamp, Func<HttpResponseMessage, Action?> route, string failText)
    {
        Action? failed;
        lock (m_Lock)
        {
            failed = HandleAnswer(pending, stamp, route, failText);
        }

        failed?.Invoke();
    }

    /// <summary>
    /// Runs under the lock. A null result means the answer was dropped as stale or the download
    /// goes on; otherwise it is the error callback to run.
    /// </summary>
    private Action? HandleAnswer(Task<HttpResponseMessage> pending, int stamp, Func<HttpResponseMessage, Action?> route, string failText)
    {
        Action? failed = null;
        if (!TakeAnswer(pending, stamp, out var response, ref failed))
        {
            return failed;
        }

        try
        {
            return route(response!);
        }
        catch (Exception ex) when (ex is IOException or HttpRequestException or InvalidOperationException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException)
        {
            Log.Warning("HttpAsyDownload - \"" + localName + failText + ex.Message);
            // Routing failed, perhaps before the content took the response over, so it is disposed
            // here as well.
            response?.Dispose();
            return FailLocked(ErrorCode.DownloadError);
        }
    }

    private Action? RouteFirstAnswer(HttpResponseMessage response)
    {
        switch (response.StatusCode)
        {
            case HttpStatusCode.OK:
                StartBody(response, whole: true);
                return null;
            case HttpStatusCode.NotModified:
                response.Dispose();
                m_Request = null;
                // The server's copy has not changed since the partial was stored, so only the
                // missing tail is requested.
                return SendRangeRequest();
            default:
                response.Dispose();
                return FailLocked(ErrorCode.NoResponse);
        }
    }

    private Action? RouteRangeAnswer(HttpResponseMessage response)
    {
        switch (response.StatusCode)
        {
            case HttpStatusCode.PartialContent:
                var from = response.Content.Headers.ContentRange?.From;
                // Appending a range that starts elsewhere would corrupt the file: with 600 bytes
                // held, a range from 500 is refused. An answer without a Content-Range start is
                // accepted.
                if (from != null && from != m_Content!.lastTimeCompletedLength)
                {
                    response.Dispose();
                    return FailLocked(ErrorCode.NoResponse);
                }

                StartBody(response, whole: false);
                return null;

            // A server that ignores Range sends the whole file: take it from the start.
            case HttpStatusCode.OK:
                StartBody(response, whole: true);
                return null;
            case HttpStatusCode.NotModified:
                response.Dispose();
                return FailLocked(ErrorCode.Abort);
            default:
                response.Dispose();
                return FailLocked(ErrorCode.NoResponse);
        }
    }

    /// <summary>Common start of an answer: stale ones are dropped, a cancel or a transport error ends the download.</summary>
    private bool TakeAnswer(Task<HttpResponseMessage> pending, int stamp, out HttpResponseMessage? response, ref Action? failed)
    {
        response = null;
        // The download has ended or moved on to another request. The response still has to be
        // disposed to free its connection, and failed stays null so that no callback runs.
        if (stamp != m_Stamp || !IsRunning)
        {
            if (pending.IsCompletedSuccessfully)
            {
                pending.Result.Dispose();
            }

            return false;
        }

        m_AwaitingAnswer = false;
        CancelTimeout();
        // Checked before the result is read, so that a cancelled send is reported as Cancel and
        // not as the DownloadError its exception would give.
        if (m_Content!.state == DownloadContent.State.Canceling)
        {
            if (pending.IsCompletedSuccessfully)
            {
                pending.Result.Dispose();
            }

            failed = FailLocked(ErrorCode.Cancel);
            return false;
        }

        try
        {
            response = WebRequestExtensions.BatterEndGetResponse(pending);
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            Log.Warning("HttpAsyDownload - \"" + localName + "\"download failed\nMsg:" + ex.Message);
            failed = FailLocked(ErrorCode.DownloadError);
            return false;
        }

        m_Answered = true;
        var modified = response.Content.Headers.LastModified;
        if (modified != null)
        {
            // FailLocked stores this time with the partial file, and the next attempt sends it as
            // If-Modified-Since.
            m_AnswerLastModified = modified.Value.UtcDateTime;
        }

        return true;
    }

    private void StartBody(HttpResponseMessage response, bool whole)
    {
        var content = m_Content!;
        var bodyLength = response.Content.Headers.ContentLength;
        if (whole)
        {
            content.StartOver();
            Interlocked.Exchange(ref _length, bodyLength ?? -1);
        }
        else
        {
            content.Resume();
            // A partial answer announces only the rest, so the held bytes are added: 400 announced
            // plus 600 held gives 1000. FinishLocked compares this total with DataLength.
            Interlocked.Exchange(ref _length, bodyLength == null ? -1 : bodyLength.Value + content.lastTimeCompletedLength);
        }

        content.Response = response;
        BeginRead();
    }

    /// <summary>
    /// Starts one read into the content's shared buffer. The next begins only after OnRead has
    /// stored the chunk, so reads never overlap.
    /// </summary>
    private void BeginRead()
    {
        var stamp = m_Stamp;
        var content = m_Content!;
        // Restarts the clock for each read, so a long download is fine as long as no single read
        // stalls. When it runs out, the read is cancelled and OnRead reports DownloadError.
        m_Cancel!.CancelAfter(TimeoutMilliseconds);
        content.responseStream!
            .ReadAsync(content.buffer, 0, DownloadContent.m_Buffer_SIZE, m_Cancel.Token)
            .ContinueWith(t => OnRead(t, stamp), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>
    /// Works in three steps: store the chunk under the lock, notify without it, then take it again
    /// to start the next read. A slow notify callback therefore delays the download.
    /// </summary>
    private void OnRead(Task<int> read, int stamp)
    {
        Action? failed = null;
        Action<HttpAsyDownload, int>? notify = null;
        var count = 0;
        var more = false;
        lock (m_Lock)
        {
            if (stamp != m_Stamp || !IsRunning)
            {
                return;
            }

            var content = m_Content!;
            if (content.state == DownloadContent.State.Canceling)
            {
                failed = FailLocked(ErrorCode.Cancel);
            }
            else
            {
                try
                {
                    // The task has already finished, so this does not block; unlike Result it
                    // rethrows the original exception, which the filter below needs in order to
                    // match.
                    count = read.GetAwaiter().GetResult();
                    if (count > 0)
                    {
                        content.Write(count);
                        Interlocked.Add(ref _completeLength, count);
                        more = true;
                    }
                    else if (!FinishLocked())
                    {
                        failed = FailDiscardingLocked(ErrorCode.DownloadError);
                    }

                    // The last notify comes with a size of 0 and isDone already true. After a
                    // failure only the error callback runs.
                    notify = failed == null ? m_NotifyCallback : null;
                }
                catch (Exception ex) when (ex is IOException or HttpRequestException or OperationCanceledException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
                {
                    Log.Warning("HttpAsyDownload - \"" + localName + "\"download failed!\nMsg:" + ex.Message);
                    failed = FailLocked(ErrorCode.DownloadError);
                }
            }
        }

        if (failed != null)
        {
            failed();
            return;
        }

        notify?.Invoke(this, count);
        if (!more)
        {
            return;
        }

        lock (m_Lock)
        {
            // While the lock was free, the callback or another thread may have aborted, restarted
            // or cancelled the download, so both checks are made again.
            if (stamp != m_Stamp || !IsRunning)
            {
                return;
            }

            if (m_Content!.state == DownloadContent.State.Canceling)
            {
                failed = FailLocked(ErrorCode.Cancel);
            }
            else
            {
                try
                {
                    BeginRead();
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException or NotSupportedException or InvalidOperationException)
                {
                    Log.Warning("HttpAsyDownload - \"" + localName + "\"download failed!\nMsg:" + ex.Message);
                    failed = FailLocked(ErrorCode.DownloadError);
                }
            }
        }

        failed?.Invoke();
    }

    /// <summary>
    /// A body that ended short of its announced length is a failure, never a whole file. One that is whole but not of
    /// the manifest's size is not the file the manifest names: false, and the file in place stays.
    /// </summary>
    private bool FinishLocked()
    {
        var content = m_Content!;
        var expected = length;
        // An unknown length is -1 and skips this check. With 1000 expected and 900 held, the
        // exception reaches OnRead's catch and the 900 bytes are kept.
        if (expected >= 0 && content.DataLength != expected)
        {
            throw new IOException($"the body ended at {content.DataLength} of {expected} bytes");
        }

        if (m_ExpectedSize > 0 && content.DataLength != m_ExpectedSize)
        {
            Log.Warning($"HttpAsyDownload - \"{localName}\" is {content.DataLength} bytes, the manifest says {m_ExpectedSize}; refused, the file in place is kept.");
            return false;
        }

        // Completing the content comes before the done flag, so an IO error here ends as a failure
        // and isDone is not seen too early.
        content.Complete();
        ReleaseRequest();
        m_Stamp++;
        errorCode = ErrorCode.None;
        _isDone = true;
        return true;
    }

    /// <summary>Ends the download with nothing kept to resume from: what arrived is not worth resuming.</summary>
    private Action? FailDiscardingLocked(ErrorCode code)
    {
        var content = m_Content!;
        content.state = DownloadContent.State.Failed;
        content.Discard();
        m_Cancel?.Cancel();
        ReleaseRequest();
        return FailWithoutContent(code);
    }

    /// <summary>Ends the download with <paramref name="code"/>; returns the error callback to run once the lock is released.</summary>
    private Action? FailLocked(ErrorCode code)
    {
        // Needs the lock and a non-null m_Content. Bytes held after an answer are kept with their
        // modification time, an answered download without bytes is discarded, and one that got no
        // answer is closed without judging the partial.
        var content = m_Content!;
        content.state = DownloadContent.State.Failed;
        if (m_Answered && content.DataLength > 0)
        {
            // An answer without a Last-Modified header leaves the time the partial already had.
            content.CloseKeepingPartial(m_AnswerLastModified != DateTime.MinValue ? m_AnswerLastModified : content.lastModified);
        }
        else if (m_Answered)
        {
            // Nothing to resume: a trailer alone would only be litter.
            content.Discard();
        }
        else
        {
            content.CloseUnanswered();
        }

        // Ends any pending send or read. Its callback needs the lock and by then finds the stamp
        // moved on, so the failure is reported once.
        m_Cancel?.Cancel();
        ReleaseRequest();
        return FailWithoutContent(code);
    }

    private Action? FailWithoutContent(ErrorCode code)
    {
        // Common end of every failure. The code is set before the volatile done flag, so whoever
        // sees isDone reads the matching code.
        m_Stamp++;
        errorCode = code;
        _isDone = true;
        // Copied to a local so that the returned action keeps this callback even if a new Start
        // replaces the field before it runs.
        var callback = m_ErrorCallback;
        return callback == null ? null : () => callback(this);
    }

    private void ReleaseRequest()
    {
        CancelTimeout();
        m_AwaitingAnswer = false;
        m_Request?.Dispose();
        m_Request = null;
    }

    private void CancelTimeout()
    {
        // Unregister(null) does not wait for a callback already running; that one blocks on the
        // lock and is then turned away by the checks in OnTimeout.
        m_RegisterWaitHandle?.Unregister(null);
        m_RegisterWaitHandle = null;
        m_WaitHandle = null;
    }
}
