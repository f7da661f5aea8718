using CubeLane.Engine.Core;

namespace CubeLane.Legacy;

/// <summary>The HTTP client the legacy requests share, with the configured time-out and reply size limit.</summary>
public static class LegacyHttp
{
    private static readonly SessionValue<HttpClient?> _shared = GameSession.Value<HttpClient?>(null);
    private static readonly SessionValue<LegacySettings?> _settings = GameSession.Value<LegacySettings?>(null);

    /// <summary>Settings in force; read from the configuration directory on first use.</summary>
    public static LegacySettings Settings
    {
        get => _settings.Value ??= LegacySettings.Load(AppInfo.Paths.ConfigDirectory);
        set
        {
            _settings.Value = value;
            _shared.Value = null;
        }
    }

    /// <summary>The shared client; tests put one over a fake handler here.</summary>
    public static HttpClient Shared
    {
        get => _shared.Value ??= CreateClient(new SocketsHttpHandler { MaxConnectionsPerServer = 4 }, Settings);
        set => _shared.Value = value;
    }

    public static HttpClient CreateClient(HttpMessageHandler handler, LegacySettings settings) =>
        new(handler, disposeHandler: true)
        {
            Timeout = settings.Timeout,
            MaxResponseContentBufferSize = settings.MaxReplyBytes,
        };

    internal static void Reset()
    {
        _shared.Value = null;
        _settings.Value = null;
    }
}
