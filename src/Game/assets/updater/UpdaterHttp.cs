using System.Net;

namespace CubeLane.Assets.Updater;

/// <summary>
/// The one HTTP client of the updater: no redirects, no cookies, a per-server connection limit, and requests only to
/// the hosts named in <see cref="AllowedHosts"/>. Tests put their own message handler in <see cref="Handler"/>.
/// </summary>
public static class UpdaterHttp
{
    private const int DefaultLimit = 2;
    private static readonly object Gate = new();
    private static readonly HashSet<string> Hosts = new(StringComparer.OrdinalIgnoreCase);
    private static readonly SessionValue<HttpMessageHandler?> _handler = GameSession.Value<HttpMessageHandler?>(null);
    private static readonly SessionValue<HttpClient?> _client = GameSession.Value<HttpClient?>(null);
    private static readonly SessionValue<int> _connectionLimit = GameSession.Value<int>(DefaultLimit);

    static UpdaterHttp() => GameSession.OnReset(Reset);

    /// <summary>Replaces the transport; null goes back to the sockets handler. The caller keeps ownership.</summary>
    public static HttpMessageHandler? Handler
    {
        get
        {
            lock (Gate)
            {
                return _handler.Value;
            }
        }

        set
        {
            lock (Gate)
            {
                _handler.Value = value;
                DropClient();
            }
        }
    }

    /// <summary>Connections per server of the built-in handler; a change takes effect with the next client.</summary>
    public static int DefaultConnectionLimit
    {
        get
        {
            lock (Gate)
            {
                return _connectionLimit.Value;
            }
        }

        set
        {
            lock (Gate)
            {
                if (_connectionLimit.Value != value && value > 0)
                {
                    _connectionLimit.Value = value;
                    DropClient();
                }
            }
        }
    }

    public static HttpClient Client
    {
        get
        {
            lock (Gate)
            {
                return _client.Value ??= Create();
            }
        }
    }

    /// <summary>The update servers' host names; nothing else is ever asked.</summary>
    public static void AllowHost(string host)
    {
        lock (Gate)
        {
            Hosts.Add(host);
        }
    }

    public static void ClearAllowedHosts()
    {
        lock (Gate)
        {
            Hosts.Clear();
        }
    }

    /// <summary>Back to no hosts, the sockets handler and the default connection limit.</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            Hosts.Clear();
            _handler.Value = null;
            _connectionLimit.Value = DefaultLimit;
            DropClient();
        }
    }

    public static IReadOnlyCollection<string> AllowedHosts
    {
        get
        {
            lock (Gate)
            {
                return Hosts.ToArray();
            }
        }
    }

    /// <summary>An absolute http or https address on an allowed host, or null.</summary>
    public static Uri? ToAllowedUri(string? text)
    {
        if (text == null || !Uri.TryCreate(text, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || !string.IsNullOrEmpty(uri.UserInfo))
        {
            return null;
        }

        lock (Gate)
        {
            return Hosts.Contains(uri.Host) ? uri : null;
        }
    }

    /// <summary>
    /// <paramref name="baseUrl"/> followed by <paramref name="name"/>, only when the result stays on the same
    /// server under the same path: a name from a manifest cannot send a request elsewhere.
    /// </summary>
    public static Uri? Under(string baseUrl, string name)
    {
        var baseUri = ToAllowedUri(baseUrl);
        var uri = ToAllowedUri(baseUrl + name);
        if (baseUri == null || uri == null || !SafePath.IsSafeRelative(name))
        {
            return null;
        }

        var sameServer = Uri.Compare(baseUri, uri, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;
        var basePath = baseUri.AbsolutePath.EndsWith('/') ? baseUri.AbsolutePath : baseUri.AbsolutePath + "/";
        return sameServer && uri.AbsolutePath.StartsWith(basePath, StringComparison.Ordinal) ? uri : null;
    }

    private static HttpClient Create()
    {
        var handler = _handler.Value ?? new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            UseCookies = false,
            MaxConnectionsPerServer = _connectionLimit.Value,
            ConnectTimeout = TimeSpan.FromMilliseconds(HttpAsyDownload.TIMEOUT_TIME),
            Credentials = CredentialCache.DefaultCredentials,
            AutomaticDecompression = DecompressionMethods.None,
        };
        return new HttpClient(handler, _handler.Value == null) { Timeout = Timeout.InfiniteTimeSpan };
    }

    private static void DropClient()
    {
        // Requests in flight keep the old client; it is left to the collector rather than disposed under them.
        _client.Value = null;
    }
}
