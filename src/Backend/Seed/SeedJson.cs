/*
 * Reads typed values out of parsed JSON for the seed parsers and turns a missing member, a wrong
 * type or a value out of range into a FormatException. The "where" text that callers build, such
 * as a file name with package type and row index, becomes the start of the message. SeedLoader
 * catches FormatException and logs that message, so new readers should fail the same way.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Seed;

/// <summary>Strict readers for seed files; every failure names the file and the member.</summary>
internal static class SeedJson
{
    public static JArray Array(JToken? token, string where) =>
        token as JArray ?? throw new FormatException($"{where}: expected an array");

    public static JObject Object(JToken? token, string where) =>
        token as JObject ?? throw new FormatException($"{where}: expected an object");

    /// <summary>
    /// Accepts an integer token or its text form, so 5 and "5" both give 5. A float token such as
    /// 5.0, text with spaces or separators, and a missing member are refused.
    /// </summary>
    public static int Int(JObject row, string key, string where, int min = int.MinValue)
    {
        var token = row[key];
        int value;
        // The value is compared as long before it is narrowed, so 2147483648 is refused instead of
        // failing in the conversion to int.
        if (token is { Type: JTokenType.Integer } && token.Value<long>() is >= int.MinValue and <= int.MaxValue)
        {
            value = token.Value<int>();
        }
        else if (token is { Type: JTokenType.String } && int.TryParse(token.Value<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var parsed))
        {
            value = parsed;
        }
        else
        {
            throw new FormatException($"{where}: \"{key}\" must be an integer");
        }

        return value >= min ? value : throw new FormatException($"{where}: \"{key}\" must be at least {min}");
    }

    public static decimal Decimal(JObject row, string key, string where)
    {
        var token = row[key];
        if (token is { Type: JTokenType.Integer or JTokenType.Float })
        {
            return token.Value<decimal>();
        }

        // NumberStyles.Number with the invariant culture takes "1,000.50" as 1000.50 on any
        // machine, but refuses exponent text such as "1e3".
        if (token is { Type: JTokenType.String } && decimal.TryParse(token.Value<string>(), NumberStyles.Number, CultureInfo.InvariantCulture, out var parsed))
        {
            return parsed;
        }

        throw new FormatException($"{where}: \"{key}\" must be a number");
    }

    public static bool Bool(JObject row, string key, string where) => row[key] switch
    {
        { Type: JTokenType.Boolean } token => token.Value<bool>(),
        { Type: JTokenType.String } token when bool.TryParse(token.Value<string>(), out var b) => b,
        _ => throw new FormatException($"{where}: \"{key}\" must be true or false"),
    };

    public static string Text(JObject row, string key, string where) =>
        row[key] is { Type: JTokenType.String } token && !string.IsNullOrWhiteSpace(token.Value<string>())
            ? token.Value<string>()!.Trim()
            : throw new FormatException($"{where}: \"{key}\" must be non-empty text");

    /// <summary>Reads {"0": [...], "1": [...]} keyed by package type; both package types must be present.</summary>
    public static IEnumerable<(int PackageType, JArray Rows)> ByPackageType(JToken root, string file)
    {
        // Being an iterator, this runs only while the caller enumerates: a missing "1" is reported
        // after the rows of "0" were already handled. Keys other than the listed package types are
        // ignored.
        var obj = Object(root, file);
        foreach (var packageType in SeedFiles.PackageTypes)
        {
            var key = packageType.ToString(CultureInfo.InvariantCulture);
            yield return (packageType, Array(obj[key], $"{file} [\"{key}\"]"));
        }
    }
}
