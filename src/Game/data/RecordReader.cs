/*
 * Reads typed members from a JSON object and throws on bad data instead of logging it as
 * PlayerRecord does. The readers test presence with Has, turn the value into invariant text with
 * Text and, for numbers, parse that text. StoredRecord counts the FormatException raised here as a
 * record fault, so a model loaded through it is then replaced by a new one.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data;

/// <summary>
/// Reads members of a stored record by parsing their text, so numbers and numeric strings both load; a required
/// member that is absent, or a value that is not a number, raises <see cref="FormatException"/>.
/// </summary>
public static class RecordReader
{
    public static JObject Object(JToken? token, string what) =>
        token as JObject ?? throw new FormatException($"{what} is not a JSON object");

    public static JArray Array(JToken? token, string what) =>
        token as JArray ?? throw new FormatException($"{what} is not a JSON array");

    public static int Int(JObject o, string name) => ParseInt(Required(o, name), name);

    /// <summary>
    /// The default covers a missing member or a JSON null only: {"n":null} gives absent, "12" gives
    /// 12, and "abc" still throws.
    /// </summary>
    public static int Int(JObject o, string name, int absent) => Has(o, name) ? ParseInt(o[name]!, name) : absent;

    public static long Long(JObject o, string name) => ParseLong(Required(o, name), name);

    public static long Long(JObject o, string name, long absent) => Has(o, name) ? ParseLong(o[name]!, name) : absent;

    /// <summary>A boolean, or a number (not 0 is true), or "true"/"false" in any case.</summary>
    public static bool Bool(JObject o, string name, bool absent)
    {
        if (!Has(o, name))
        {
            return absent;
        }

        var value = o[name]!;
        if (value.Type == JTokenType.Boolean)
        {
            return value.Value<bool>();
        }

        // Words are tried before numbers: "True" is settled here, while "0" and "1" fail this
        // parse and reach ParseLong as false and true. Text such as "yes" fails both and throws.
        var text = Text(value);
        if (bool.TryParse(text, out var flag))
        {
            return flag;
        }

        return ParseLong(value, name) != 0;
    }

    /// <summary>
    /// Has is checked first, so the false passed on is never the result of a missing member.
    /// </summary>
    public static bool Bool(JObject o, string name) => Has(o, name)
        ? Bool(o, name, false)
        : throw new FormatException($"'{name}' is missing");

    public static string String(JObject o, string name, string absent) => Has(o, name) ? Text(o[name]!) : absent;

    public static bool Has(JObject o, string name) =>
        o.TryGetValue(name, out var value) && value.Type is not (JTokenType.Null or JTokenType.Undefined);

    private static JToken Required(JObject o, string name) =>
        Has(o, name) ? o[name]! : throw new FormatException($"'{name}' is missing");

    /// <summary>
    /// A number outside the 32-bit range, such as 3000000000, fails TryParse and so raises
    /// FormatException rather than OverflowException.
    /// </summary>
    private static int ParseInt(JToken value, string name) =>
        int.TryParse(Text(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"'{name}' is not a 32-bit integer: {value}");

    private static long ParseLong(JToken value, string name) =>
        long.TryParse(Text(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new FormatException($"'{name}' is not a 64-bit integer: {value}");

    private static string Text(JToken value) => value is JValue v
        ? Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? string.Empty
        : throw new FormatException($"{value.Type} where a value was expected");
}
