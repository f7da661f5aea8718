using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Backend.Http;

/// <summary>
/// A request's JSON body. The game sends the empty text for "no body" and writes most members as text,
/// so readers accept numbers and numeric text alike.
/// </summary>
public sealed class RequestBody
{
    private static readonly JsonLoadSettings LoadSettings = new()
    {
        DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error,
        CommentHandling = CommentHandling.Ignore,
    };

    private readonly JObject _root;

    private RequestBody(JObject root)
    {
        _root = root;
    }

    public static RequestBody Empty => new(new JObject());

    public bool IsEmpty => _root.Count == 0;

    /// <summary>Empty text gives an empty body; anything else must be one JSON object.</summary>
    public static bool TryParse(string text, out RequestBody body, out string error)
    {
        body = Empty;
        error = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            return true;
        }

        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Decimal,
                MaxDepth = 16,
            };
            var token = JToken.ReadFrom(reader, LoadSettings);
            if (reader.Read())
            {
                error = "body has content after its JSON value";
                return false;
            }

            if (token is not JObject root)
            {
                error = "body is not a JSON object";
                return false;
            }

            body = new RequestBody(root);
            return true;
        }
        catch (JsonException ex)
        {
            error = "body is not valid JSON: " + ex.Message;
            return false;
        }
    }

    /// <summary>Reads a text member (a number counts as its invariant text). Returns a reason when it is missing, empty or too long.</summary>
    public string? RequireText(string key, int maxLength, bool allowEmpty, out string value)
    {
        value = "";
        var token = _root[key];
        switch (token?.Type)
        {
            case null or JTokenType.Null or JTokenType.Undefined:
                return $"\"{key}\" is missing";
            case JTokenType.String:
                value = token.Value<string>() ?? "";
                break;
            case JTokenType.Integer or JTokenType.Float:
                value = Convert.ToString(((JValue)token).Value, CultureInfo.InvariantCulture) ?? "";
                break;
            default:
                return $"\"{key}\" must be text";
        }

        value = value.Trim();
        if (!allowEmpty && value.Length == 0)
        {
            return $"\"{key}\" is empty";
        }

        return value.Length > maxLength ? $"\"{key}\" is longer than {maxLength} characters" : null;
    }

    /// <summary>Reads an integer given as a JSON integer or as integer text.</summary>
    public string? RequireInt(string key, out int value)
    {
        value = 0;
        var token = _root[key];
        switch (token?.Type)
        {
            case null or JTokenType.Null or JTokenType.Undefined:
                return $"\"{key}\" is missing";
            case JTokenType.Integer:
                var big = ((JValue)token).Value;
                if (big is long l && l is >= int.MinValue and <= int.MaxValue)
                {
                    value = (int)l;
                    return null;
                }

                return $"\"{key}\" is out of range";
            case JTokenType.String when int.TryParse(token.Value<string>(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value):
                return null;
            default:
                return $"\"{key}\" must be an integer";
        }
    }

    /// <summary>Reads a decimal number given as a JSON number or as number text ("10", "0.5").</summary>
    public string? RequireDecimal(string key, out decimal value)
    {
        value = 0;
        var token = _root[key];
        switch (token?.Type)
        {
            case null or JTokenType.Null or JTokenType.Undefined:
                return $"\"{key}\" is missing";
            case JTokenType.Integer or JTokenType.Float:
                try
                {
                    value = token.Value<decimal>();
                    return null;
                }
                catch (Exception ex) when (ex is OverflowException or FormatException or InvalidCastException)
                {
                    return $"\"{key}\" is out of range";
                }

            case JTokenType.String when decimal.TryParse(token.Value<string>(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value):
                return null;
            default:
                return $"\"{key}\" must be a number";
        }
    }

    /// <summary>Like <see cref="RequireText"/> but a missing member gives the empty text.</summary>
    public string? OptionalText(string key, int maxLength, out string value)
    {
        if (_root[key] is null or { Type: JTokenType.Null })
        {
            value = "";
            return null;
        }

        return RequireText(key, maxLength, allowEmpty: true, out value);
    }
}
