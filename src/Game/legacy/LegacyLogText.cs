/*
 * Turns reply and header data into text for the log. Whether a value is hidden depends on its
 * member or header name, tested by IsSensitive, not on its content. Reply parses its own copy of
 * the JSON and masks that tree, so the caller's text is untouched; Form passes its fields through
 * Headers.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Legacy;

/// <summary>Reply and header texts as they may be logged: tokens, secrets and personal data masked.</summary>
public static class LegacyLogText
{
    public const string Mask = "***";
    public const int MaxPlainLength = 512;

    /// <summary>
    /// Matched as substrings of the lowercased name, so entries must be lowercase: "mToken" is
    /// caught by "token", and "design" is masked too because it contains "sign".
    /// </summary>
    private static readonly string[] SensitiveParts =
    {
        "token", "secret", "password", "signature", "sign", "real_", "account", "idcard", "id_card", "phone", "email", "payee",
    };

    public static bool IsSensitive(string name)
    {
        var lower = name.ToLowerInvariant();
        foreach (var part in SensitiveParts)
        {
            if (lower.Contains(part, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>JSON with the values of sensitive members masked; other text cut to a bounded length.</summary>
    public static string Reply(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        JToken token;
        try
        {
            token = JToken.Parse(text);
        }
        catch (JsonException)
        {
            // Malformed JSON must not throw here, since Message logs a reply before checking it. A
            // 600-character text comes out as 515: the first 512 plus "...".
            return text.Length <= MaxPlainLength ? text : text[..MaxPlainLength] + "...";
        }

        MaskTree(token);
        return token.ToString(Formatting.None);
    }

    /// <summary>A presence note for a secret value: never the value itself.</summary>
    public static string Hidden(string? value) => string.IsNullOrEmpty(value) ? "(empty)" : Mask;

    public static string Headers(IEnumerable<KeyValuePair<string, string>> headers)
    {
        var parts = new List<string>();
        foreach (var header in headers)
        {
            parts.Add(header.Key + "=" + (IsSensitive(header.Key) ? Hidden(header.Value) : header.Value));
        }

        return "{" + string.Join(", ", parts) + "}";
    }

    public static string Form(WebForm? form) => form == null ? "{}" : Headers(form.Fields);

    /// <summary>
    /// Edits the tree in place. A sensitive member is replaced whole, nested objects included, and
    /// a null there also becomes the mask, whereas Headers shows "(empty)".
    /// </summary>
    private static void MaskTree(JToken token)
    {
        switch (token)
        {
            case JObject obj:
                foreach (var property in obj.Properties())
                {
                    if (IsSensitive(property.Name))
                    {
                        property.Value = Mask;
                    }
                    else
                    {
                        MaskTree(property.Value);
                    }
                }

                break;
            case JArray array:
                foreach (var item in array)
                {
                    MaskTree(item);
                }

                break;
        }
    }
}
