using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.NativeSdk;

/// <summary>How the desktop stand-in answers: from native.json, then command-line overrides.</summary>
public sealed class NativeSdkSettings
{
    public const string FileName = "native.json";

    /// <summary>The scene object that receives native messages.</summary>
    public string ReceiverName { get; set; } = "RecieveMessage";

    /// <summary>Null reports the system locale's language.</summary>
    public string? Language { get; set; }

    /// <summary>Null reports the system locale's country.</summary>
    public string? Country { get; set; }

    public string? IsoCountry { get; set; }

    public bool EarnMode { get; set; } = true;

    public int PimloCount { get; set; } = 3;

    public int OkSpinCount { get; set; } = 3;

    /// <summary>One outcome per login attempt; the last repeats.</summary>
    public List<LoginOutcome> Logins { get; set; } = new() { LoginOutcome.Ok };

    public AdOutcome Ads { get; set; } = AdOutcome.Grant;

    /// <summary>How long a granted ad plays on the desktop overlay.</summary>
    public float AdSeconds { get; set; } = 3f;

    public bool UpdateRequired { get; set; }

    /// <summary>Send "HttpTime" with the device time at launch.</summary>
    public bool SendServerTime { get; set; } = true;

    /// <summary>When set, sent as "SDKControlLog" at launch.</summary>
    public string? LogSwitch { get; set; }

    /// <summary>Null keeps the hosts the game names.</summary>
    public string? BackendUrl { get; set; }

    /// <summary>The install's id the backend login goes out with (<see cref="DeviceIdentity"/>); null logs in as a new player.</summary>
    public string? DeviceId { get; set; }

    /// <summary>Seconds after the main screen has loaded to send "CheckBlackBag", which offers the switch into earn mode; null never.</summary>
    public float? CheckBlackBagSeconds { get; set; }

    /// <summary>Answers on the next frame without delays: for tests.</summary>
    public bool Scripted { get; set; }

    /// <summary>Frames after launch with no language request before the start-up messages go anyway.</summary>
    public int StartupFallbackFrames { get; set; } = 90;

    /// <summary>Reads native.json from <paramref name="configDirectory"/>; a missing or bad file gives defaults.</summary>
    public static NativeSdkSettings Load(string configDirectory)
    {
        var settings = new NativeSdkSettings();
        var path = Path.Combine(configDirectory, FileName);
        if (!File.Exists(path))
        {
            return settings;
        }

        try
        {
            settings.Apply(JObject.Parse(File.ReadAllText(path)));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidCastException or ArgumentException)
        {
            Log.Error($"{FileName} unreadable ({ex.Message}); using default native settings.");
        }

        return settings;
    }

    public void Apply(JObject json)
    {
        Language = Text(json, "language") ?? Language;
        Country = Text(json, "country") ?? Country;
        IsoCountry = Text(json, "isoCountry") ?? IsoCountry;
        if (json["earn"] is { } earn)
        {
            EarnMode = earn.Type == JTokenType.Boolean ? earn.Value<bool>() : ParseEarn(earn.ToString());
        }

        PimloCount = json.Value<int?>("pimloCount") ?? PimloCount;
        OkSpinCount = json.Value<int?>("okSpinCount") ?? OkSpinCount;
        if (json["login"] is JArray logins)
        {
            var list = logins.Select(l => ParseLogin(l.ToString())).ToList();
            if (list.Count > 0)
            {
                Logins = list;
            }
        }
        else if (Text(json, "login") is { } login)
        {
            Logins = new List<LoginOutcome> { ParseLogin(login) };
        }

        if (Text(json, "ads") is { } ads)
        {
            Ads = ParseAds(ads);
        }

        AdSeconds = json.Value<float?>("adSeconds") ?? AdSeconds;
        UpdateRequired = json.Value<bool?>("updateRequired") ?? UpdateRequired;
        SendServerTime = json.Value<bool?>("sendServerTime") ?? SendServerTime;
        LogSwitch = Text(json, "logSwitch") ?? LogSwitch;
        BackendUrl = Text(json, "backend") ?? BackendUrl;
        if (json["checkBlackBag"] is { Type: not JTokenType.Null } check)
        {
            CheckBlackBagSeconds = ParseSeconds(check.Type is JTokenType.Integer or JTokenType.Float
                ? check.Value<double>().ToString("R", System.Globalization.CultureInfo.InvariantCulture)
                : check.ToString());
        }
    }

    /// <summary>A delay in seconds: a finite number, not below zero.</summary>
    public static float ParseSeconds(string value) =>
        float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
        && float.IsFinite(seconds) && seconds >= 0f
            ? seconds
            : throw new FormatException($"seconds must be a number not below zero, not '{value}'");

    public static bool ParseEarn(string value) => value.Trim().ToLowerInvariant() switch
    {
        "on" or "true" or "1" => true,
        "off" or "false" or "0" => false,
        _ => throw new FormatException($"earn must be on or off, not '{value}'"),
    };

    public static LoginOutcome ParseLogin(string value) => value.Trim().ToLowerInvariant() switch
    {
        "ok" or "success" => LoginOutcome.Ok,
        "fail" or "failed" => LoginOutcome.Fail,
        "null" or "none" => LoginOutcome.Null,
        _ => throw new FormatException($"login must be ok, fail or null, not '{value}'"),
    };

    public static AdOutcome ParseAds(string value) => value.Trim().ToLowerInvariant() switch
    {
        "grant" => AdOutcome.Grant,
        "fail" => AdOutcome.Fail,
        "instant" => AdOutcome.Instant,
        _ => throw new FormatException($"ads must be grant, fail or instant, not '{value}'"),
    };

    private static string? Text(JObject json, string key) =>
        json[key] is { Type: not JTokenType.Null } token ? token.ToString() : null;
}
