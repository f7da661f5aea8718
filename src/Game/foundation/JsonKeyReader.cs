/*
 * Reads a named member of a JSON object by fetching it through Member and handing it to the
 * matching JsonDataExpandMethod conversion, which checks the type.
 */
using Newtonsoft.Json.Linq;

namespace CubeLane.Foundation;

/// <summary>Typed reads of one member; a missing value or member raises, naming it. Nothing in the game calls them.</summary>
public static class JsonKeyReader
{
    public static int GetInt(JToken? value, string key) => Member(value, key).ToIntValue();

    public static long GetLong(JToken? value, string key) => Member(value, key).ToLongValue();

    public static bool GetBoolean(JToken? value, string key) => Member(value, key).ToBooleanValue();

    public static float GetFloat(JToken? value, string key) => Member(value, key).ToFloatValue();

    public static double GetDouble(JToken? value, string key) => Member(value, key).ToDoubleValue();

    public static string GetString(JToken? value, string key) => Member(value, key).ToStringValue();

    /// <summary>
    /// Only an absent member raises here. One present as JSON null is returned as a token, so
    /// GetInt on {"n":null} logs a warning and gives -1.
    /// </summary>
    private static JToken Member(JToken? value, string key)
    {
        // An array or a plain value fails this test just as null does.
        if (value is not JObject obj)
        {
            throw new ArgumentNullException(nameof(value), $"No JSON object to read '{key}' from.");
        }

        return obj.TryGetValue(key, out var member) ? member : throw new KeyNotFoundException($"No member '{key}'.");
    }
}
