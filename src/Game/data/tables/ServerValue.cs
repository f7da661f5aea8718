using System.Globalization;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Tables;

/// <summary>Reads backend values that may come as JSON numbers or as text.</summary>
internal static class ServerValue
{
    public static bool TryInt(JToken? token, out int value)
    {
        value = 0;
        var text = Text(token);
        return text != null && int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>An integer that is 0 or more.</summary>
    public static bool TryCount(JToken? token, out int value) => TryInt(token, out value) && value >= 0;

    /// <summary>"true" or "false" in any letter case, or a JSON boolean.</summary>
    public static bool TryBool(JToken? token, out bool value)
    {
        value = false;
        var text = Text(token);
        return text != null && bool.TryParse(text.Trim(), out value);
    }

    private static string? Text(JToken? token) => token switch
    {
        JValue { Type: JTokenType.String } v => (string?)v.Value,
        JValue { Type: JTokenType.Integer or JTokenType.Boolean } v => Convert.ToString(v.Value, CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>The "model" array of a reply, or null (with the reason) when the reply has none.</summary>
    public static JArray? ModelOf(string? json, out string problem)
    {
        problem = string.Empty;
        if (string.IsNullOrWhiteSpace(json))
        {
            problem = "empty reply";
            return null;
        }

        try
        {
            if (JToken.Parse(json) is not JObject root)
            {
                problem = "reply is not a JSON object";
                return null;
            }

            if (root["model"] is not JArray model)
            {
                problem = "reply has no \"model\" array";
                return null;
            }

            if (model.Count == 0)
            {
                problem = "\"model\" is empty";
                return null;
            }

            return model;
        }
        catch (Newtonsoft.Json.JsonException ex)
        {
            problem = "reply is not JSON: " + ex.Message;
            return null;
        }
    }
}
