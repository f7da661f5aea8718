using System.Net;
using System.Net.Http.Headers;
using System.Text;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.NativeSdk;

/// <summary>
/// The game's HTTP requests, sent for real with the session token; each reply comes back as one native message.
/// A withdrawal carries its request id and is sent again with the same id when its reply is lost, so it can only
/// ever place one order.
/// </summary>
internal sealed class BackendTransport : IDisposable
{
    public const string RequestIdHeader = "X-Request-Id";
    public const int AttemptsWithRequestId = 3;
    public static readonly TimeSpan RetryPause = TimeSpan.FromMilliseconds(500);

    private readonly HttpClient _client;
    private readonly AnswerSchedule _answers;
    private readonly NativeSdkSettings _settings;
    private readonly WithdrawalRequestIds _requestIds = new();
    private int _inFlight;

    public BackendTransport(NativeSdkSettings settings, AnswerSchedule answers, HttpMessageHandler? handler)
    {
        _settings = settings;
        _answers = answers;
        _client = handler == null ? new HttpClient() : new HttpClient(handler, false);
        _client.Timeout = TimeSpan.FromSeconds(20);
        Session = new BackendSession(_client, settings.DeviceId ?? DeviceIdentity.New());
    }

    public BackendSession Session { get; }

    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>The backend named by the settings; null when requests go to the hosts the game names.</summary>
    public Uri? ConfiguredBackend => _settings.BackendUrl == null ? null : BaseUri(_settings.BackendUrl);

    /// <summary>Logs in to the configured backend (null when none is configured).</summary>
    public Task<string?>? LogIn() => ConfiguredBackend is { } backend ? Session.TokenAsync(backend) : null;

    public void Send(HttpMethod method, string host, string path, string body, string okMessage, string errorMessage)
    {
        var isGet = method == HttpMethod.Get;
        Uri baseUri;
        Uri uri;
        try
        {
            baseUri = BaseUri(_settings.BackendUrl ?? host);
            uri = new Uri(baseUri, path.TrimStart('/'));

            // The session token goes with the request, so a path may not lead anywhere but the backend.
            if (!baseUri.IsBaseOf(uri))
            {
                throw new UriFormatException($"'{path}' leaves the backend.");
            }
        }
        catch (UriFormatException ex)
        {
            _answers.Send(errorMessage, ErrorText(path, ex.Message));
            return;
        }

        body ??= string.Empty;
        var requestId = _requestIds.For(path, body);
        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            try
            {
                var (ok, text) = await ExchangeAsync(method, baseUri, uri, body, requestId).ConfigureAwait(false);
                if (!ok)
                {
                    _answers.Send(errorMessage, ErrorText(path, text));
                    return;
                }

                _answers.Send(okMessage, isGet ? WithUrl(text, path) : text);
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }

    public void Dispose() => _client.Dispose();

    /// <summary>The reply text, or why there is none; a request with an id is tried again while its reply is lost.</summary>
    private async Task<(bool Ok, string Text)> ExchangeAsync(HttpMethod method, Uri baseUri, Uri uri, string body, string? requestId)
    {
        var attempts = requestId == null ? 1 : AttemptsWithRequestId;
        var reason = string.Empty;
        for (var attempt = 1; attempt <= attempts; attempt++)
        {
            if (attempt > 1)
            {
                await Task.Delay(RetryPause * (attempt - 1)).ConfigureAwait(false);
            }

            try
            {
                var (status, text) = await SendWithSessionAsync(method, baseUri, uri, body, requestId).ConfigureAwait(false);
                if (status is >= 200 and < 300)
                {
                    return (true, text);
                }

                reason = status == 0 ? text : $"HTTP {status}";
                if (status is > 0 and < 500)
                {
                    break;
                }
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                reason = ex.Message;
            }
        }

        return (false, reason);
    }

    /// <summary>Sends with the session token; a token the backend refuses is replaced by a new login, once.</summary>
    private async Task<(int Status, string Text)> SendWithSessionAsync(HttpMethod method, Uri baseUri, Uri uri, string body, string? requestId)
    {
        for (var login = 0; ; login++)
        {
            var token = await Session.TokenAsync(baseUri).ConfigureAwait(false);
            if (token == null)
            {
                return (0, "not logged in to the backend");
            }

            using var request = new HttpRequestMessage(method, uri);
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (requestId != null)
            {
                request.Headers.TryAddWithoutValidation(RequestIdHeader, requestId);
            }

            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await _client.SendAsync(request).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.Unauthorized && login == 0)
            {
                Session.Forget(token);
                continue;
            }

            return ((int)response.StatusCode, text);
        }
    }

    private static Uri BaseUri(string baseUrl)
    {
        var uri = new Uri(baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/", UriKind.Absolute);
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            throw new UriFormatException($"'{uri.Scheme}' is not a web address.");
        }

        return uri;
    }

    /// <summary>GET replies always name their path, exactly as sent, so the game can route them.</summary>
    private static string WithUrl(string reply, string path)
    {
        try
        {
            if (JToken.Parse(reply) is JObject obj)
            {
                if (obj["url"]?.ToString() == path)
                {
                    return reply;
                }

                obj["url"] = path;
                return obj.ToString(Formatting.None);
            }
        }
        catch (JsonException)
        {
            Log.Warning($"Backend reply for {path} is not JSON.");
        }

        return reply;
    }

    /// <summary>Every error names its path, so the game can hand it to the request that is waiting.</summary>
    private static string ErrorText(string path, string reason)
    {
        return new JObject { ["url"] = path, ["status"] = -1, ["error"] = reason }.ToString(Formatting.None);
    }
}
