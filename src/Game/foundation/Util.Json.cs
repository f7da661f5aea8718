/*
 * Turns JSON text into objects and single tokens into plain values. The integer, floating-point,
 * boolean and string getters first treat absent tokens alike, then choose a conversion by the
 * token's JSON type, so a number sent as quoted text still reads. GetInt and GetFloat narrow the
 * results of GetLong and GetDouble. Nothing is shared between calls.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Foundation;

/// <summary>
/// JSON value getters: numbers convert to the wanted type (fractions to integers half to even), texts are parsed,
/// an absent value gives 0, false or the empty text, and a value that cannot be converted raises to the caller.
/// </summary>
public static partial class Util
{
    private const NumberStyles FloatStyle = NumberStyles.Float;

    /// <summary>The text as a JSON object; anything else raises.</summary>
    public static JObject GetJsonObject(string json)
    {
        // Null is parsed as empty text, so it raises a JsonReaderException as malformed text does.
        var token = JToken.Parse(json ?? string.Empty);
        return token as JObject ?? throw new JsonReaderException($"Not a JSON object: {token.Type}.");
    }

    /// <summary>Null when the text is not a JSON object; for outside input that must not raise.</summary>
    public static JObject? TryGetJsonObject(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            return null;
        }

        try
        {
            // A valid array or scalar gives null through the cast; malformed text gets there
            // through the catch.
            return JToken.Parse(json) as JObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The checked cast raises an OverflowException outside the int range, so 3000000000 is not
    /// wrapped; JsonTryGetInt relies on this to return false.
    /// </summary>
    public static int GetInt(JToken? value) => checked((int)GetLong(value));

    public static long GetLong(JToken? value)
    {
        if (IsAbsent(value))
        {
            return 0;
        }

        // Half to even means 2.5 gives 2 and 3.5 gives 4. Objects, arrays and dates raise.
        return value!.Type switch
        {
            JTokenType.Integer => value.Value<long>(),
            JTokenType.Float => checked((long)Math.Round(value.Value<double>(), MidpointRounding.ToEven)),
            JTokenType.Boolean => value.Value<bool>() ? 1 : 0,
            JTokenType.String => ParseLong(value.Value<string>()!),
            _ => throw new InvalidCastException($"Cannot read a {value.Type} as an integer."),
        };
    }

    public static bool GetBool(JToken? value)
    {
        if (IsAbsent(value))
        {
            return false;
        }

        // Numbers count as true unless zero, but text must spell true or false in any case: the
        // number 1 is true, while the text "1" raises a FormatException.
        return value!.Type switch
        {
            JTokenType.Boolean => value.Value<bool>(),
            JTokenType.Integer => value.Value<long>() != 0,
            JTokenType.Float => value.Value<double>() != 0,
            JTokenType.String => bool.Parse(value.Value<string>()!.Trim()),
            _ => throw new InvalidCastException($"Cannot read a {value.Type} as a boolean."),
        };
    }

    /// <summary>
    /// Unlike GetInt, a value too large for the narrower type becomes infinity instead of raising.
    /// </summary>
    public static float GetFloat(JToken? value) => (float)GetDouble(value);

    public static double GetDouble(JToken? value)
    {
        if (IsAbsent(value))
        {
            return 0;
        }

        return value!.Type switch
        {
            JTokenType.Integer or JTokenType.Float => value.Value<double>(),
            JTokenType.Boolean => value.Value<bool>() ? 1 : 0,
            JTokenType.String => double.Parse(value.Value<string>()!, FloatStyle, CultureInfo.InvariantCulture),
            _ => throw new InvalidCastException($"Cannot read a {value.Type} as a number."),
        };
    }

    public static string GetString(JToken? value)
    {
        if (IsAbsent(value))
        {
            return string.Empty;
        }

        // Scalars use .NET formatting, so a JSON true reads "True"; objects and arrays become
        // single-line JSON.
        return value switch
        {
            JValue { Type: JTokenType.String } s => (string)s.Value!,
            JValue v => Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? string.Empty,
            _ => value!.ToString(Formatting.None),
        };
    }

    private static bool IsAbsent(JToken? value) =>
        value == null || value.Type is JTokenType.Null or JTokenType.Undefined;

    private static long ParseLong(string text)
    {
        // Whole numbers are tried first because a double cannot hold every long above 2^53
        // exactly.
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var whole))
        {
            return whole;
        }

        // Reached by texts such as "2.5" (2) or "1e3" (1000); non-numeric text raises here, and
        // integers beyond long overflow in the checked cast.
        var number = double.Parse(text, FloatStyle, CultureInfo.InvariantCulture);
        return checked((long)Math.Round(number, MidpointRounding.ToEven));
    }
}
