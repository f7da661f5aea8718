using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;

namespace CubeLane.Legacy;

/// <summary>Key checks and defaulted reads on JSON values; anything that is not an object holds no keys.</summary>
public static class JsonUtils
{
    public static bool IsDataContainkeys(JToken? data, params string[]? keys) => IsDataContainkeys(data, out _, keys);

    /// <summary>True when every key is a member; <paramref name="missing"/> lists the others, each but the array's last followed by ", ".</summary>
    public static bool IsDataContainkeys(JToken? data, out string missing, params string[]? keys)
    {
        missing = string.Empty;
        if (keys == null || keys.Length == 0)
        {
            return false;
        }

        var obj = data as JObject;
        var builder = new StringBuilder();
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (key != null && obj != null && obj.ContainsKey(key))
            {
                continue;
            }

            builder.Append(key);
            if (i != keys.Length - 1)
            {
                builder.Append(", ");
            }
        }

        missing = builder.ToString();
        return missing.Length == 0;
    }

    public static string TryGetValue(JToken? data, string key, string defaultValue) =>
        Member(data, key) is { } value ? TextOf(value) : defaultValue;

    /// <summary>The member as a float; the default when it is absent or not a number.</summary>
    public static float TryGetValue(JToken? data, string key, float defaultValue) =>
        Member(data, key) is { } value && float.TryParse(TextOf(value), NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            ? number
            : defaultValue;

    /// <summary>The member as a double; the default when it is absent or not a number.</summary>
    public static double TryGetValue(JToken? data, string key, double defaultValue) =>
        Member(data, key) is { } value && double.TryParse(TextOf(value), NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            ? number
            : defaultValue;

    /// <summary>The member as an int; the default when it is absent or not a whole number in range.</summary>
    public static int TryGetValue(JToken? data, string key, int defaultValue) =>
        Member(data, key) is { } value && int.TryParse(TextOf(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
            ? number
            : defaultValue;

    private static JToken? Member(JToken? data, string key) =>
        data is JObject obj && key != null && obj.TryGetValue(key, StringComparison.Ordinal, out var value) ? value : null;

    private static string TextOf(JToken value) => value switch
    {
        JValue { Type: JTokenType.String } s => (string)s.Value!,
        JValue { Type: JTokenType.Null } => string.Empty,
        JValue v => Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? string.Empty,
        _ => value.ToString(Newtonsoft.Json.Formatting.None),
    };
}
