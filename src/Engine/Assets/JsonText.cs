using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>The one text layout of every file the engine and the content builder write: two-space indents, number lists on one line, LF endings.</summary>
public static class JsonText
{
    public static string Write(JToken token)
    {
        var sb = new StringBuilder();
        Append(sb, token, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>Parses JSON text; member order is kept, comments and a byte-order mark are allowed.</summary>
    public static JToken Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text.TrimStart('\uFEFF')))
        {
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };
        var token = JToken.ReadFrom(reader, new JsonLoadSettings { CommentHandling = CommentHandling.Ignore, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace });
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException($"Unexpected text after the JSON value at line {reader.LineNumber}.");
            }
        }

        return token;
    }

    private static void Append(StringBuilder sb, JToken token, int indent)
    {
        switch (token)
        {
            case JObject obj:
                AppendObject(sb, obj, indent);
                break;
            case JArray array:
                AppendArray(sb, array, indent);
                break;
            case JValue value:
                AppendValue(sb, value);
                break;
            default:
                sb.Append(token.ToString(Formatting.None));
                break;
        }
    }

    private static void AppendObject(StringBuilder sb, JObject obj, int indent)
    {
        if (obj.Count == 0)
        {
            sb.Append("{}");
            return;
        }

        if (IsShortReference(obj))
        {
            sb.Append("{ ");
            var first = true;
            foreach (var p in obj.Properties())
            {
                sb.Append(first ? string.Empty : ", ").Append(JsonConvert.ToString(p.Name)).Append(": ");
                AppendValue(sb, (JValue)p.Value);
                first = false;
            }

            sb.Append(" }");
            return;
        }

        sb.Append("{\n");
        var i = 0;
        foreach (var p in obj.Properties())
        {
            sb.Append(' ', (indent + 1) * 2).Append(JsonConvert.ToString(p.Name)).Append(": ");
            Append(sb, p.Value, indent + 1);
            sb.Append(++i < obj.Count ? ",\n" : "\n");
        }

        sb.Append(' ', indent * 2).Append('}');
    }

    private static void AppendArray(StringBuilder sb, JArray array, int indent)
    {
        if (array.Count == 0)
        {
            sb.Append("[]");
            return;
        }

        if (array.All(static t => t is JValue))
        {
            sb.Append('[');
            for (var i = 0; i < array.Count; i++)
            {
                sb.Append(i == 0 ? string.Empty : ", ");
                AppendValue(sb, (JValue)array[i]);
            }

            sb.Append(']');
            return;
        }

        sb.Append("[\n");
        for (var i = 0; i < array.Count; i++)
        {
            sb.Append(' ', (indent + 1) * 2);
            Append(sb, array[i], indent + 1);
            sb.Append(i + 1 < array.Count ? ",\n" : "\n");
        }

        sb.Append(' ', indent * 2).Append(']');
    }

    private static void AppendValue(StringBuilder sb, JValue value)
    {
        switch (value.Type)
        {
            case JTokenType.Float:
                var d = Convert.ToDouble(value.Value, CultureInfo.InvariantCulture);
                sb.Append(double.IsFinite(d) ? d.ToString("R", CultureInfo.InvariantCulture) : JsonConvert.ToString(d.ToString(CultureInfo.InvariantCulture)));
                break;
            case JTokenType.Integer:
                sb.Append(Convert.ToString(value.Value, CultureInfo.InvariantCulture));
                break;
            case JTokenType.Boolean:
                sb.Append((bool)value ? "true" : "false");
                break;
            case JTokenType.Null:
            case JTokenType.Undefined:
                sb.Append("null");
                break;
            default:
                sb.Append(JsonConvert.ToString(Convert.ToString(value.Value, CultureInfo.InvariantCulture)));
                break;
        }
    }

    // {"ref": ...} and {"asset": ...} read best on one line.
    private static bool IsShortReference(JObject obj) =>
        (obj.ContainsKey("ref") || obj.ContainsKey("asset")) && obj.Count <= 3 && obj.Properties().All(static p => p.Value is JValue);
}
