using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Legacy;

/// <summary>
/// Settings of the direct server client, from "legacy.json" in the configuration directory; the signing
/// secret may also come from the environment so it need not sit in a file.
/// </summary>
public sealed class LegacySettings
{
    public const string FileName = "legacy.json";
    public const string SecretVariable = "CUBELANE_LEGACY_SECRET";
    public const int SecretLength = 32;
    public const double DefaultTimeoutSeconds = 30;
    public const long DefaultMaxReplyBytes = 1 << 20;

    /// <summary>The request-signing secret; empty unless exactly 32 characters were configured.</summary>
    public string Secret { get; init; } = string.Empty;

    /// <summary>The tool's own key; kept for the peer, read by nothing.</summary>
    public string SKey { get; init; } = string.Empty;

    /// <summary>Host of the cash-reward test server; empty leaves its requests unsent.</summary>
    public string TestServerUrl { get; init; } = string.Empty;

    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(DefaultTimeoutSeconds);

    public long MaxReplyBytes { get; init; } = DefaultMaxReplyBytes;

    /// <summary>Reads the settings file of <paramref name="configDirectory"/>; a missing or bad file gives the defaults.</summary>
    public static LegacySettings Load(string configDirectory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        JObject? json = null;
        var path = Path.Combine(configDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                json = JToken.Parse(File.ReadAllText(path)) as JObject;
                if (json == null)
                {
                    Log.Warning("legacy.json is not a JSON object; defaults used");
                }
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning("legacy.json unreadable, defaults used: " + ex.GetType().Name);
        }

        var secret = environment(SecretVariable);
        if (string.IsNullOrEmpty(secret))
        {
            secret = Text(json, "secret");
        }

        if (secret.Length != 0 && secret.Length != SecretLength)
        {
            // The value itself is never logged.
            Log.Error($"legacy signing secret must be {SecretLength} characters, got {secret.Length}; requests are signed without it");
            secret = string.Empty;
        }

        var timeout = Number(json, "timeoutSeconds", DefaultTimeoutSeconds);
        var maxBytes = Number(json, "maxReplyBytes", DefaultMaxReplyBytes);
        return new LegacySettings
        {
            Secret = secret,
            SKey = Text(json, "sKey"),
            TestServerUrl = Text(json, "testServerUrl"),
            Timeout = TimeSpan.FromSeconds(timeout > 0 && timeout <= 600 ? timeout : DefaultTimeoutSeconds),
            MaxReplyBytes = maxBytes >= 1024 ? (long)maxBytes : DefaultMaxReplyBytes,
        };
    }

    private static string Text(JObject? json, string name) =>
        json?[name] is JValue { Type: JTokenType.String } v ? (string)v.Value! : string.Empty;

    private static double Number(JObject? json, string name, double fallback) =>
        json?[name] is JValue { Type: JTokenType.Integer or JTokenType.Float } v ? Convert.ToDouble(v.Value, System.Globalization.CultureInfo.InvariantCulture) : fallback;
}
