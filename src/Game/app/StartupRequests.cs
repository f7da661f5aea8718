using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>
/// One batch of start-up GETs that keeps itself going: a request that fails, or has no answer within
/// <see cref="AnswerTimeoutSeconds"/>, is sent again up to <see cref="MaxRetries"/> times, <see cref="RetryDelaySeconds"/>
/// apart; after that the batch stops and says so once. A second answer to a path already answered (a late one after a
/// retry) is reported as a duplicate, so the reply counter counts each path of the batch once.
/// </summary>
public sealed class StartupRequests : IHttpService
{
    public const float AnswerTimeoutSeconds = 20f;
    public const int MaxRetries = 3;
    public const float RetryDelaySeconds = 3f;

    private readonly IHttpService _http;
    private readonly Component _clock;
    private readonly Action _duplicate;
    private readonly Action _gaveUp;
    private readonly Dictionary<string, Request> _requests = new(StringComparer.Ordinal);
    private bool _stopped;

    /// <param name="http">Where the requests really go.</param>
    /// <param name="clock">Whose delayed calls time the answers and the retries.</param>
    /// <param name="duplicate">Called just before the bridge counts a reply that must not count.</param>
    /// <param name="gaveUp">Called once, when a request has failed its last retry.</param>
    public StartupRequests(IHttpService http, Component clock, Action duplicate, Action gaveUp)
    {
        _http = http;
        _clock = clock;
        _duplicate = duplicate;
        _gaveUp = gaveUp;
    }

    /// <summary>Every path sent has had its answer.</summary>
    public bool AllAnswered
    {
        get
        {
            foreach (var request in _requests.Values)
            {
                if (!request.Answered)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public void HttpGet(string host, string path, string body, Action<string> success, Action<string> fail)
    {
        var request = new Request(host, path, body, success, fail);
        _requests[path] = request;
        Send(request);
    }

    /// <summary>No more retries or time-outs; answers still reach their callbacks. Called when a newer batch takes over.</summary>
    public void Stop()
    {
        _stopped = true;
        foreach (var request in _requests.Values)
        {
            request.CancelTimer();
        }
    }

    private void Send(Request request)
    {
        request.Attempts++;
        request.Waiting++;
        if (request.Attempts > 1)
        {
            Log.Info($"Start-up request '{request.Path}' sent again ({request.Attempts - 1} of {MaxRetries}).");
        }

        request.Timer = _clock.Invoke(() => OnNoAnswer(request), AnswerTimeoutSeconds);
        _http.HttpGet(request.Host, request.Path, request.Body, text => OnAnswer(request, text), text => OnFailure(request, text));
    }

    private void OnAnswer(Request request, string text)
    {
        request.Waiting--;
        if (request.Answered)
        {
            Log.Info($"Start-up request '{request.Path}' answered again; not counted twice.");
            _duplicate();
            return;
        }

        try
        {
            request.Success(text);
        }
        catch (Exception)
        {
            // The bridge logs the failure and does not count the reply: the path is still to be answered.
            Retry(request, "its answer could not be used");
            throw;
        }

        request.Answered = true;
        request.CancelTimer();
    }

    private void OnFailure(Request request, string text)
    {
        request.Waiting--;
        request.Fail(text);
        if (request.Answered || request.RetryPending || (request.Waiting > 0 && request.Timer != null))
        {
            // Answered already, a retry is on its way, or a later attempt still has time to answer.
            return;
        }

        Retry(request, "it failed");
    }

    private void OnNoAnswer(Request request)
    {
        request.Timer = null;
        if (!request.Answered)
        {
            Retry(request, $"no answer in {AnswerTimeoutSeconds} s");
        }
    }

    private void Retry(Request request, string why)
    {
        if (_stopped || request.RetryPending)
        {
            return;
        }

        request.CancelTimer();
        if (request.Attempts > MaxRetries)
        {
            Log.Error($"Start-up request '{request.Path}' given up after {MaxRetries} retries: {why}.");
            Stop();
            _gaveUp();
            return;
        }

        Log.Warning($"Start-up request '{request.Path}': {why}; sending it again in {RetryDelaySeconds} s.");
        request.RetryPending = true;
        request.Timer = _clock.Invoke(() =>
        {
            request.RetryPending = false;
            request.Timer = null;
            if (!_stopped && !request.Answered)
            {
                Send(request);
            }
        }, RetryDelaySeconds);
    }

    private sealed class Request(string host, string path, string body, Action<string> success, Action<string> fail)
    {
        public string Host { get; } = host;

        public string Path { get; } = path;

        public string Body { get; } = body;

        public Action<string> Success { get; } = success;

        public Action<string> Fail { get; } = fail;

        public int Attempts { get; set; }

        /// <summary>Attempts sent whose answer or failure has not come back yet.</summary>
        public int Waiting { get; set; }

        public bool Answered { get; set; }

        public bool RetryPending { get; set; }

        /// <summary>The time-out of the latest attempt, or the delay before the next one.</summary>
        public DelayedCall? Timer { get; set; }

        public void CancelTimer()
        {
            Timer?.Cancel();
            Timer = null;
            RetryPending = false;
        }
    }
}
