/*
 * Turns JSON tokens into C# values through extension methods that can be called on a null
 * reference. Each read first asks IsMissing, which logs a warning and leads to a default, then
 * checks the token's type and raises through Wrong on a mismatch. The float and double reads share
 * ToNumber.
 */
using Newtonsoft.Json.Linq;

namespace CubeLane.Foundation;

/// <summary>Strict typed reads of JSON values: a missing value gives a marker default, a value of another kind raises.</summary>
public static class JsonDataExpandMethod
{
    /// <summary>
    /// A stored -1 reads the same as a missing value, so callers that must tell them apart need
    /// ContainsKey first.
    /// </summary>
    public static int ToIntValue(this JToken? value)
    {
        if (IsMissing(value, "int"))
        {
            return -1;
        }

        // The checked cast raises on overflow: 3000000000 would otherwise wrap to -1294967296. A
        // token of 1.0 is a Float and raises too.
        return value!.Type == JTokenType.Integer ? checked((int)value.Value<long>()) : throw Wrong(value, "int");
    }

    public static long ToLongValue(this JToken? value)
    {
        if (IsMissing(value, "long"))
        {
            return -1;
        }

        return value!.Type == JTokenType.Integer ? value.Value<long>() : throw Wrong(value, "long");
    }

    public static float ToFloatValue(this JToken? value) => (float)ToNumber(value, "float");

    public static double ToDoubleValue(this JToken? value) => ToNumber(value, "double");

    public static bool ToBooleanValue(this JToken? value)
    {
        if (IsMissing(value, "boolean"))
        {
            return false;
        }

        return value!.Type == JTokenType.Boolean ? value.Value<bool>() : throw Wrong(value, "boolean");
    }

    /// <summary>Any value but an array or an object, as text.</summary>
    public static string ToStringValue(this JToken? value)
    {
        if (IsMissing(value, "string"))
        {
            return string.Empty;
        }

        return value!.Type is JTokenType.Array or JTokenType.Object ? throw Wrong(value, "string") : Util.GetString(value);
    }

    /// <summary>
    /// A member holding JSON null still counts as present, while a token that is not an object
    /// gives false.
    /// </summary>
    public static bool ContainsKey(this JToken? value, string key)
    {
        if (value == null || value.Type is JTokenType.Null or JTokenType.Undefined)
        {
            throw new ArgumentNullException(nameof(value), $"ContainsKey('{key}') on a missing value.");
        }

        return value is JObject obj && obj.ContainsKey(key);
    }

    private static double ToNumber(JToken? value, string kind)
    {
        if (IsMissing(value, kind))
        {
            return -1;
        }

        // Integers are accepted as well, so 3 reads as 3.0; numeric text such as "3" raises.
        return value!.Type is JTokenType.Float or JTokenType.Integer ? value.Value<double>() : throw Wrong(value, kind);
    }

    /// <summary>
    /// Treats a null reference, JSON null and undefined alike, and logs as a side effect when it
    /// returns true.
    /// </summary>
    private static bool IsMissing(JToken? value, string kind)
    {
        if (value != null && value.Type is not (JTokenType.Null or JTokenType.Undefined))
        {
            return false;
        }

        Util.LogWarning($"Json parse {kind} but it is null!");
        return true;
    }

    private static InvalidCastException Wrong(JToken value, string kind) =>
        new($"Json value is {value.Type}, expected {kind}.");
}
