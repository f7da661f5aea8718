using System.Text;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.NativeSdk;

/// <summary>The game's HTTP requests, sent for real; each reply comes back as one native message.</summary>
internal sealed class BackendTransport : IDisposable
{
    public const string PlayerHeader = "X-Player-Id";

    private readonly HttpClient _client;
    private readonly AnswerSchedule _answers;
    private readonly NativeSdkSettings _settings;
    private int _inFlight;

    public BackendTransport(NativeSdkSettings settings, AnswerSchedule answers, HttpMessageHandler? handler)
    {
        _settings = settings;
        _answers = answers;
        _client = handler == null ? new HttpClient() : new HttpClient(handler, false);
        _client.Timeout = TimeSpan.FromSeconds(20);
    }

    public int InFlight => Volatile.Read(ref _inFlight);

    public void Send(HttpMethod method, string host, string path, string body, string okMessage, string errorMessage)
    {
        var isGet = method == HttpMethod.Get;
        Uri uri;
        try
        {
            uri = BuildUri(host, path);
        }
        catch (UriFormatException ex)
        {
            _answers.Send(errorMessage, ErrorText(path, ex.Message));
            return;
        }

        Interlocked.Increment(ref _inFlight);
        _ = Task.Run(async () =>
        {
            try
            {
                using var request = new HttpRequestMessage(method, uri);
                request.Headers.TryAddWithoutValidation(PlayerHeader, _settings.PlayerId);
                request.Content = new StringContent(body ?? string.Empty, Encoding.UTF8, "application/json");
                using var response = await _client.SendAsync(request).ConfigureAwait(false);
                var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    _answers.Send(errorMessage, ErrorText(path, $"HTTP {(int)response.StatusCode}"));
                    return;
                }

                _answers.Send(okMessage, isGet ? WithUrl(text, path) : text);
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException)
            {
                _answers.Send(errorMessage, ErrorText(path, ex.Message));
            }
            finally
            {
                Interlocked.Decrement(ref _inFlight);
            }
        });
    }

    public void Dispose() => _client.Dispose();

    private Uri BuildUri(string host, string path)
    {
        var baseUrl = _settings.BackendUrl ?? host;
        if (!baseUrl.EndsWith('/'))
        {
            baseUrl += "/";
        }

        var uri = new Uri(new Uri(baseUrl, UriKind.Absolute), path.TrimStart('/'));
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
