/*
 * Start launches one background thread that tries the addresses in list order and stops at the
 * first that answers 200. The owner polls isDone and then reads curURL, which is null when no
 * server answered. Abort cancels the shared token, which ends a pending request as well as the
 * loop. The result fields are volatile because the thread writes them while the owner reads them.
 */
using System.Net;
using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>Finds the first server of a list that answers a HEAD request, on a thread of its own.</summary>
public sealed class URLVerify
{
    /// <summary>
    /// Milliseconds allowed per server, not for the whole list: three silent servers can take about
    /// 15 seconds.
    /// </summary>
    public const int TIMEOUT_TIME = 5000;

    private readonly List<string> m_UrlGroup;
    private readonly CancellationTokenSource m_Cancel = new();
    private volatile bool _isDone;
    private volatile string? _curURL;
    private Thread? m_Thread;

    public URLVerify(List<string>? list)
    {
        // The copy keeps the thread's loop independent of later changes to the caller's list.
        m_UrlGroup = list == null ? new List<string>() : new List<string>(list);
    }

    public bool isDone => _isDone;

    public string? curURL => _curURL;

    public void Start()
    {
        if (m_UrlGroup.Count == 0)
        {
            _curURL = null;
            return;
        }

        // One run per object: a second call does nothing, even after the first run has ended.
        if (m_Thread != null)
        {
            return;
        }

        m_Thread = new Thread(Run) { IsBackground = true, Name = "URLVerify" };
        m_Thread.Start();
    }

    /// <summary>Stops the check: the thread ends at its next step and reports nothing.</summary>
    public void Abort()
    {
        m_Cancel.Cancel();
        _curURL = null;
        _isDone = true;
    }

    private void Run()
    {
        var token = m_Cancel.Token;
        string? found = null;
        foreach (var url in m_UrlGroup)
        {
            if (token.IsCancellationRequested)
            {
                return;
            }

            if (Answers(url, token))
            {
                found = url;
                break;
            }
        }

        // Checked again because a cancelled request looks like a server that did not answer; Abort
        // has already set the result fields.
        if (token.IsCancellationRequested)
        {
            return;
        }

        // The address is written before the flag, so a reader that sees isDone true also sees the
        // final address.
        _curURL = found;
        _isDone = true;
    }

    private static bool Answers(string url, CancellationToken token)
    {
        var uri = UpdaterHttp.ToAllowedUri(url);
        if (uri == null)
        {
            Log.Warning("URLVerify: not an allowed update server: " + url);
            return false;
        }

        try
        {
            // Linking lets one token end the request on either Abort or the time limit; the catch
            // below turns both into false.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
            timeout.CancelAfter(TIMEOUT_TIME);
            using var request = new HttpRequestMessage(HttpMethod.Head, uri);
            request.Headers.ConnectionClose = true;
            using var response = UpdaterHttp.Client.Send(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            // Only 200 counts; a 204 or a 301 moves the search on to the next server.
            return response.StatusCode == HttpStatusCode.OK;
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException or NotSupportedException)
        {
            return false;
        }
    }
}
