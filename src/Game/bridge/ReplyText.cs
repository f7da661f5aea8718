using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Bridge;

/// <summary>
/// Reads the routing members of a backend reply, and describes a reply for the log by path and status only:
/// replies can hold payee names, accounts and document ids.
/// </summary>
public static class ReplyText
{
    /// <summary>The reply's "url" as text; null when the reply is not a JSON object or has none.</summary>
    public static string? UrlOf(string? text)
    {
        var obj = Util.TryGetJsonObject(text);
        if (obj == null || !obj.TryGetValue("url", out var url) || url.Type is JTokenType.Null or JTokenType.Object or JTokenType.Array)
        {
            return null;
        }

        return Util.GetString(url);
    }

    public static string Describe(string? text)
    {
        var obj = Util.TryGetJsonObject(text);
        if (obj == null)
        {
            return string.IsNullOrEmpty(text) ? "(empty)" : $"(not JSON, {text.Length} chars)";
        }

        return $"url {Member(obj, "url")}, status {Member(obj, "status")}";
    }

    private static string Member(JObject obj, string name) =>
        obj.TryGetValue(name, out var value) && value is JValue ? value.ToString(Formatting.None) : "none";
}
