using CubeLane.Engine.Core;

namespace CubeLane.Legacy;

/// <summary>The HTTP client the legacy requests share, with the configured time-out and reply size limit.</summary>
public static class LegacyHttp
{
    private static HttpClient? _shared;
    private static LegacySettings? _settings;

    /// <summary>Settings in force; read from the configuration directory on first use.</summary>
    public static LegacySettings Settings
    {
        get => _settings ??= LegacySettings.Load(AppInfo.Paths.ConfigDirectory);
        set
        {
            _settings = value;
            _shared = null;
        }
    }

    /// <summary>The shared client; tests put one over a fake handler here.</summary>
    public static HttpClient Shared
    {
        get => _shared ??= CreateClient(new SocketsHttpHandler { MaxConnectionsPerServer = 4 }, Settings);
        set => _shared = value;
    }

    public static HttpClient CreateClient(HttpMessageHandler handler, LegacySettings settings) =>
        new(handler, disposeHandler: true)
        {
            Timeout = settings.Timeout,
            MaxResponseContentBufferSize = settings.MaxReplyBytes,
        };

    internal static void Reset()
    {
        _shared = null;
        _settings = null;
    }
}
