using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using Newtonsoft.Json.Linq;

namespace CubeLane.NativeSdk;

/// <summary>
/// The phone's native SDK on the desktop: every call the game makes gets the answer the real SDK gives,
/// as a message to the receiver object on a later frame, never inside the call.
/// </summary>
public sealed class DesktopNativeSdk : INativeActivity, IDisposable
{
    private readonly NativeSdkSettings _settings;
    private readonly AnswerSchedule _answers;
    private readonly BackendTransport _transport;
    private readonly AdPlayer _ads;
    private readonly TrackingLog? _tracking;
    private readonly NativeCallLog _calls = new();
    private int _loginAttempt;
    private bool _startupSent;
    private bool _checkBlackBagSent;
    private int _framesSinceLaunch = -1;
    private PendingLogin? _pendingLogin;

    public DesktopNativeSdk(NativeSdkSettings settings, TrackingLog? tracking = null, HttpMessageHandler? httpHandler = null)
    {
        _settings = settings;
        _answers = new AnswerSchedule(settings.ReceiverName);
        _transport = new BackendTransport(settings, _answers, httpHandler);
        _ads = new AdPlayer(settings, _answers);
        _tracking = tracking;
    }

    public NativeSdkSettings Settings => _settings;

    /// <summary>The rewarded ad being shown, for the desktop overlay.</summary>
    public RewardAd? CurrentAd => _ads.Current;

    public int RequestsInFlight => _transport.InFlight;

    /// <summary>The ad screen, made at launch.</summary>
    public AdOverlay? Overlay { get; private set; }

    /// <summary>The latest calls the game made, HTTP bodies left out.</summary>
    public IReadOnlyList<NativeCall> Calls => _calls.Snapshot();

    /// <summary>The backend's id of this player once the login answer came; not a secret, unlike its session token.</summary>
    public string? PlayerId => _transport.Session.PlayerId;

    /// <summary>Adds the driver to the scene and sends what the SDK sends by itself at launch.</summary>
    public void Launch(Scene scene)
    {
        var driverObject = new SceneObject("NativeSdk");
        SceneObject.DontDestroyOnLoad(driverObject);
        driverObject.AddComponent<NativeSdkDriver>().Sdk = this;
        Overlay = AdOverlay.Create(this);
        _framesSinceLaunch = 0;

        // The SDK logs in by itself at start; the game hears the outcome with its login answer.
        _transport.LogIn();
        if (_settings.SendServerTime)
        {
            _answers.Send("HttpTime", Clock.UnixTimeMilliseconds.ToString(CultureInfo.InvariantCulture));
        }

        if (_settings.LogSwitch != null)
        {
            _answers.Send("SDKControlLog", _settings.LogSwitch);
        }

        _ = scene;
    }

    public void Call(string method, params object[] args)
    {
        Record(method, args);
        switch (method)
        {
            case "GetLanguageType":
                _answers.Send("LanguageType", LocaleReport.Build(_settings));
                SendStartupOnce();
                break;
            case "Reconnect":
            case "Login":
                SendLoginAnswer(0);
                break;
            case "HttpUpdate":
                _answers.Send("HttpUpdateCallBack", _settings.UpdateRequired ? "1" : "0");
                break;
            case "GetHttpTime":
                _answers.Send("HttpTime", Clock.UnixTimeMilliseconds.ToString(CultureInfo.InvariantCulture));
                break;
            case "RewardAdShow":
                _ads.Show(Arg(args, 0));
                break;
            case "IntersAdShow":
                _answers.Send("AdClosed", "{\"type\":\"IntersAd\"}");
                break;
            case "HttpGet":
                _transport.Send(HttpMethod.Get, Arg(args, 0), Arg(args, 1), Arg(args, 2), "HttpGetJsonCallBack", "HttpGetErrorCallBack");
                break;
            case "HttpPost":
                _transport.Send(HttpMethod.Post, Arg(args, 0), Arg(args, 1), Arg(args, 2), "HttpPostJsonCallBack", "HttpPostErrorCallBack");
                break;
            case "HttpPut":
                _transport.Send(HttpMethod.Put, Arg(args, 0), Arg(args, 1), Arg(args, 2), "HttpPutJsonCallBack", "HttpPutErrorCallBack");
                break;
            case "TrackEvent":
                _tracking?.Append(Arg(args, 0), Arg(args, 1));
                break;
            case "GoogleEvaluation":
                _answers.Send("GoogleEvaluationCallBack", "1");
                break;
            case "BindWx":
                _answers.Send("OnWXBindResult", string.Empty);
                break;
            case "GetRegisterToken":
                _answers.Send("RegisterTokenCallBack", string.Empty);
                break;
            case "CallAndroidSDKReload":
                OfferEarnModeLater();
                break;
            default:
                // Banner, native and icon ads, vibration, store page, probe and the like only record.
                break;
        }
    }

    /// <summary>Reads a file shipped with the program; paths may not leave the install folder.</summary>
    public byte[]? CallBytes(string method, params object[] args)
    {
        Record(method, args);
        if (method != "LoadBytes")
        {
            Log.Warning($"Native call '{method}' returns nothing.");
            return null;
        }

        return ShippedFile.Read(Arg(args, 0), ToLong(args, 1), ToLong(args, 2));
    }

    /// <summary>Offers earning again later, as the real SDK can.</summary>
    public void SendCheckBlackBag(string text) => _answers.Send("CheckBlackBag", text);

    /// <summary>Closes the transport and the tracking log it was given (after writing what is queued).</summary>
    public void Dispose()
    {
        _transport.Dispose();
        _tracking?.Dispose();
    }

    internal void Tick(float realDeltaSeconds)
    {
        _answers.Release();
        AnswerLoginWhenLoggedIn();
        _ads.Tick(realDeltaSeconds);
        if (_framesSinceLaunch >= 0 && !_startupSent && ++_framesSinceLaunch >= _settings.StartupFallbackFrames)
        {
            Log.Warning("No language request came; sending the start-up messages anyway.");
            SendStartupOnce();
        }
    }

    /// <summary>Language first, then the earn mode, then login, so the start-up requests go out once.</summary>
    private void SendStartupOnce()
    {
        if (_startupSent)
        {
            return;
        }

        _startupSent = true;
        var whiteBag = new JObject
        {
            ["PimloCount"] = _settings.PimloCount,
            ["OKSpinCount"] = _settings.OkSpinCount,
            ["BagType"] = _settings.EarnMode ? "1" : "0",
        };
        _answers.SendAfterFrames(1, "SetWhiteBag", whiteBag.ToString(Newtonsoft.Json.Formatting.None));
        SendLoginAnswer(2);
    }

    private void SendLoginAnswer(int frames)
    {
        var outcomes = _settings.Logins;
        var outcome = outcomes.Count == 0 ? LoginOutcome.Ok : outcomes[Math.Min(_loginAttempt, outcomes.Count - 1)];
        _loginAttempt++;
        if (outcome == LoginOutcome.Ok && _transport.LogIn() is { } login)
        {
            // Success only once the backend handed out a token; a backend that cannot be reached fails the login.
            _pendingLogin = new PendingLogin(login, Time.FrameCount + frames);
            return;
        }

        var (message, text) = outcome switch
        {
            LoginOutcome.Ok => ("LoginSuccess", "1"),
            LoginOutcome.Fail => ("LoginFailed", "login failed"),
            _ => ("LoginNull", string.Empty),
        };
        if (frames <= 0)
        {
            _answers.Send(message, text);
        }
        else
        {
            _answers.SendAfterFrames(frames, message, text);
        }
    }

    private void AnswerLoginWhenLoggedIn()
    {
        if (_pendingLogin is not { } pending || Time.FrameCount < pending.AtFrame || !pending.Login.IsCompleted)
        {
            return;
        }

        _pendingLogin = null;
        if (pending.Login.IsCompletedSuccessfully && pending.Login.Result != null)
        {
            _answers.Send("LoginSuccess", "1");
        }
        else
        {
            _answers.Send("LoginFailed", "login failed");
        }
    }

    /// <summary>"CheckBlackBag" once per run, the set time after the main screen has loaded.</summary>
    private void OfferEarnModeLater()
    {
        if (_settings.CheckBlackBagSeconds is not { } seconds || _checkBlackBagSent)
        {
            return;
        }

        _checkBlackBagSent = true;
        _answers.SendAfterSeconds(seconds, "CheckBlackBag", "1");
    }

    private void Record(string method, object[] args) => _calls.Record(method, args, Time.FrameCount);

    private sealed record PendingLogin(Task<string?> Login, int AtFrame);

    private static string Arg(object[] args, int index) =>
        index < args.Length ? Convert.ToString(args[index], CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;

    private static long ToLong(object[] args, int index) =>
        index < args.Length && args[index] is IConvertible c ? c.ToInt64(CultureInfo.InvariantCulture) : 0;
}
