using CubeLane.Data;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Bridge;

/// <summary>
/// Reads the routing members of a backend reply, and describes a reply for the log by path and status only:
/// replies can hold payee names, accounts and document ids. Every reply is read twice this way inside a frame, so
/// only the top level's "url" and "status" are kept; the rest is read through (a reply must still be whole JSON)
/// without being built.
/// </summary>
public static class ReplyText
{
    /// <summary>The reply's "url" as text; null when the reply is not a JSON object or has none.</summary>
    public static string? UrlOf(string? text)
    {
        if (!TryReadTop(text, out var url, out _) || url == null || url.Type is JTokenType.Null or JTokenType.Object or JTokenType.Array)
        {
            return null;
        }

        return Util.GetString(url);
    }

    public static string Describe(string? text)
    {
        if (!TryReadTop(text, out var url, out var status))
        {
            return string.IsNullOrEmpty(text) ? "(empty)" : $"(not JSON, {text.Length} chars)";
        }

        return $"url {Member(url)}, status {Member(status)}";
    }

    private static bool ReadContent(JsonReader reader)
    {
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                return true;
            }
        }

        return false;
    }

    private static string Member(JToken? value) => value is JValue ? value.ToString(Formatting.None) : "none";

    /// <summary>False when the text is not one JSON object; else its last top-level "url" and "status", if any.</summary>
    private static bool TryReadTop(string? text, out JToken? url, out JToken? status)
    {
        url = null;
        status = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { ArrayPool = PooledJsonChars.Instance };
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
            {
                return false;
            }

            // Comments inside are passed over, as a whole parse ignores them.
            while (ReadContent(reader) && reader.TokenType == JsonToken.PropertyName)
            {
                var name = (string)reader.Value!;
                if (!ReadContent(reader))
                {
                    return false;
                }

                switch (name)
                {
                    case "url":
                        url = JToken.ReadFrom(reader);
                        break;
                    case "status":
                        status = JToken.ReadFrom(reader);
                        break;
                    default:
                        reader.Skip();
                        break;
                }
            }

            if (reader.TokenType != JsonToken.EndObject)
            {
                return false;
            }

            // Anything after the object but whitespace makes the reply unreadable, as it would for a whole parse.
            while (reader.Read())
            {
            }

            return true;
        }
        catch (JsonException)
        {
            url = null;
            status = null;
            return false;
        }
    }
}
