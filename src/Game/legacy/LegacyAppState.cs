using CubeLane.Engine.Core;

namespace CubeLane.Legacy;

/// <summary>
/// The application values the direct server client reads: the login tokens, device data and the signing
/// secret. Over the application object it reads and writes that object's fields; without one it keeps its own.
/// </summary>
public sealed class LegacyAppState
{
    private static readonly SessionValue<LegacyAppState?> _assigned = GameSession.Value<LegacyAppState?>(null);
    private static readonly SessionValue<LegacyAppState?> _forApp = GameSession.Value<LegacyAppState?>(null);
    private static readonly SessionValue<LegacyAppState?> _standalone = GameSession.Value<LegacyAppState?>(null);
    private static readonly SessionValue<ILegacyCredentials?> _application = GameSession.Value<ILegacyCredentials?>(null);

    private readonly ILegacyCredentials? _app;
    private string _secret = string.Empty;
    private string _token = string.Empty;
    private string _uctoken = string.Empty;
    private string _deviceId = string.Empty;
    private string _channel = string.Empty;
    private string _deviceBrand = string.Empty;

    private LegacyAppState(ILegacyCredentials? app) => _app = app;

    /// <summary>The state in force: one set by hand, else the application object's, else a standalone one from the settings.</summary>
    public static LegacyAppState Current
    {
        get
        {
            if (_assigned.Value != null)
            {
                return _assigned.Value;
            }

            var app = LiveApplication;
            if (app != null)
            {
                if (_forApp.Value?._app != app)
                {
                    _forApp.Value = ForApplication(app, LegacyHttp.Settings);
                }

                return _forApp.Value;
            }

            return _standalone.Value ??= FromSettings(LegacyHttp.Settings);
        }

        set => _assigned.Value = value;
    }

    public ILegacyCredentials? Application => _app;

    /// <summary>The application object, while it lives; it puts itself here when it wakes.</summary>
    private static ILegacyCredentials? LiveApplication =>
        _application.Value is EngineObject obj && !EngineObject.IsAlive(obj) ? null : _application.Value;

    public string mSecrect
    {
        get => _app?.mSecrect ?? _secret;
        set => Set(ref _secret, value, (a, v) => a.mSecrect = v);
    }

    public string mToken
    {
        get => _app?.mToken ?? _token;
        set => Set(ref _token, value, (a, v) => a.mToken = v);
    }

    public string mUctoken
    {
        get => _app?.mUctoken ?? _uctoken;
        set => Set(ref _uctoken, value, (a, v) => a.mUctoken = v);
    }

    public string mDeviceId
    {
        get => _app?.mDeviceId ?? _deviceId;
        set => Set(ref _deviceId, value, (a, v) => a.mDeviceId = v);
    }

    public string mChannel
    {
        get => _app?.mChannel ?? _channel;
        set => Set(ref _channel, value, (a, v) => a.mChannel = v);
    }

    public string mDeviceBrand
    {
        get => _app?.mDeviceBrand ?? _deviceBrand;
        set => Set(ref _deviceBrand, value, (a, v) => a.mDeviceBrand = v);
    }

    /// <summary>A standalone state holding the configured secret and empty texts.</summary>
    public static LegacyAppState FromSettings(LegacySettings settings) => new(null) { mSecrect = settings.Secret };

    /// <summary>The application object's fields; a secret not set on the object comes from the settings.</summary>
    public static LegacyAppState ForApplication(ILegacyCredentials app, LegacySettings settings)
    {
        if (string.IsNullOrEmpty(app.mSecrect))
        {
            app.mSecrect = settings.Secret;
        }

        return new LegacyAppState(app);
    }

    /// <summary>The application object the state reads and writes from now on.</summary>
    public static void UseApplication(ILegacyCredentials app) => _application.Value = app;

    /// <summary>Forgets every state so the next use builds them again.</summary>
    internal static void Reset()
    {
        _assigned.Value = null;
        _forApp.Value = null;
        _standalone.Value = null;
    }

    private void Set(ref string own, string? value, Action<ILegacyCredentials, string> write)
    {
        value ??= string.Empty;
        if (_app != null)
        {
            write(_app, value);
        }
        else
        {
            own = value;
        }
    }
}
