/*
 * Parses fault rules from JSON strictly, so that a badly formed value fails loudly instead of
 * silently meaning "no fault". Load reads the file and Parse walks the "paths" object, building
 * one FaultRule per property through ReadBool and ReadInt. FaultInjector.Apply later takes the
 * result.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Faults;

/// <summary>
/// Fault rules as read from a settings file:
/// {"paths": {"v1/SigninData": {"error": true}, "v2/withdraw": {"status": 9, "delayMs": 500}}}.
/// </summary>
public sealed class FaultSettings
{
    public Dictionary<string, FaultRule> Paths { get; init; } = new(StringComparer.Ordinal);

    public static FaultSettings Load(string filePath) => Parse(File.ReadAllText(filePath));

    /// <exception cref="FormatException">The text is not a valid fault settings document.</exception>
    public static FaultSettings Parse(string json)
    {
        JObject root;
        try
        {
            // A path or key given twice is an error here; without this setting the later one would
            // silently win.
            root = JObject.Parse(json, new JsonLoadSettings { DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
        }
        catch (JsonException ex)
        {
            throw new FormatException("fault settings are not a JSON object: " + ex.Message, ex);
        }

        var settings = new FaultSettings();
        if (root["paths"] is not JObject paths)
        {
            // An empty object means no faults, but one with other content and no "paths" object,
            // such as a misspelled key, is rejected.
            return root.Count == 0 ? settings : throw new FormatException("fault settings need a \"paths\" object");
        }

        foreach (var property in paths.Properties())
        {
            if (property.Value is not JObject rule)
            {
                throw new FormatException($"fault rule for \"{property.Name}\" is not an object");
            }

            // Missing members keep a rule harmless: no error, status 0, no delay. A delayMs of
            // 90000 is stored as 60000.
            settings.Paths[property.Name] = new FaultRule
            {
                Error = ReadBool(rule, "error", property.Name),
                Status = ReadInt(rule, "status", property.Name),
                DelayMs = ReadInt(rule, "delayMs", property.Name),
            }.Normalised();
        }

        return settings;
    }

    /// <summary>
    /// Only an absent key gives false. An explicit JSON null is a token of its own type, so it
    /// throws, as does the text "true".
    /// </summary>
    private static bool ReadBool(JObject rule, string key, string path) => rule[key] switch
    {
        null => false,
        { Type: JTokenType.Boolean } token => token.Value<bool>(),
        _ => throw new FormatException($"fault rule for \"{path}\": \"{key}\" must be true or false"),
    };

    /// <summary>
    /// The value is read as a long and range-checked before narrowing, so 3000000000 gives the
    /// FormatException below rather than an overflow; 500.0 is refused as a float.
    /// </summary>
    private static int ReadInt(JObject rule, string key, string path) => rule[key] switch
    {
        null => 0,
        { Type: JTokenType.Integer } token when token.Value<long>() is >= int.MinValue and <= int.MaxValue => token.Value<int>(),
        _ => throw new FormatException($"fault rule for \"{path}\": \"{key}\" must be an integer"),
    };
}
