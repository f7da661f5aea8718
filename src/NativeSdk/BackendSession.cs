using System.Text;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.NativeSdk;

/// <summary>
/// The stand-in's login to the backend: the device id goes out, a session token and the player id come back. The
/// token goes on every request and stays in memory only: it is never logged, shown or stored.
/// </summary>
internal sealed class BackendSession
{
    public const string LoginPath = "sdk/login";

    private readonly HttpClient _client;
    private readonly string _deviceId;
    private readonly object _gate = new();
    private Task<string?>? _login;

    public BackendSession(HttpClient client, string deviceId)
    {
        _client = client;
        _deviceId = deviceId;
    }

    /// <summary>The backend's id of this player, once logged in; not a secret.</summary>
    public string? PlayerId { get; private set; }

    /// <summary>The session token, logging in first when there is none yet or the last login failed; null when it fails.</summary>
    public Task<string?> TokenAsync(Uri baseUri)
    {
        lock (_gate)
        {
            if (_login == null || (_login.IsCompleted && (!_login.IsCompletedSuccessfully || _login.Result == null)))
            {
                _login = LogInAsync(baseUri);
            }

            return _login;
        }
    }

    /// <summary>The backend no longer knows <paramref name="token"/>: the next request logs in again.</summary>
    public void Forget(string token)
    {
        lock (_gate)
        {
            if (_login is { IsCompletedSuccessfully: true } && _login.Result == token)
            {
                _login = null;
            }
        }
    }

    private async Task<string?> LogInAsync(Uri baseUri)
    {
        await Task.Yield();
        try
        {
            var body = new JObject { ["device"] = _deviceId }.ToString(Formatting.None);
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(baseUri, LoginPath))
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            using var response = await _client.SendAsync(request).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            var model = response.IsSuccessStatusCode && JToken.Parse(text) is JObject reply && reply.Value<int?>("status") == 0
                ? reply["model"] as JObject
                : null;
            if (model?.Value<string>("token") is not { Length: > 0 } token)
            {
                Log.Warning($"Backend login refused (HTTP {(int)response.StatusCode}).");
                return null;
            }

            PlayerId = model.Value<string>("player");
            Log.Info($"Logged in to the backend as player {PlayerId}.");
            return token;
        }
        catch (Exception ex)
        {
            // Whatever went wrong, the answer is "no token": the game hears a failed login and may reconnect.
            Log.Warning($"Backend login failed: {ex.GetType().Name}: {ex.Message}");
            return null;
        }
    }
}
