/*
 * Parses JSON into tokens and writes tokens back in a fixed layout. Write hands the tree to
 * Layout, which decides for each object or list whether it goes on one line through AppendOneLine
 * or is split over several, recursing into its members. Layout and the one-line writers append to
 * the same StringBuilder, which also serves as scratch space for measuring widths. Plain values
 * end in AppendValue on either path, so they look the same in both forms.
 */
using System.Globalization;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// The one text layout of every file the engine and the content builder write: two-space indents, number lists and
/// refs on one line, LF endings; with a line width, any object or list whose one-line form fits in it stays on one line.
/// </summary>
public static class JsonText
{
    /// <param name="lineWidth">0 for one member a line; else the widest line a one-line object or list may make.</param>
    public static string Write(JToken token, int lineWidth = 0)
    {
        var sb = new StringBuilder();
        new Layout(sb, lineWidth).Append(token, 0, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>Parses JSON text; member order is kept, comments and a byte-order mark are allowed.</summary>
    public static JToken Parse(string text)
    {
        // TrimStart drops a leading byte-order mark, which the JSON reader would otherwise meet as
        // text.
        using var reader = new JsonTextReader(new StringReader(text.TrimStart('\uFEFF')))
        {
            // Text that looks like a date stays the string it was, so writing it back does not
            // change its form.
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
        };
        // Nothing reads a token's line back (the reader's errors carry their own), so none is kept on every token.
        var token = JToken.ReadFrom(reader, new JsonLoadSettings { CommentHandling = CommentHandling.Ignore, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Replace, LineInfoHandling = LineInfoHandling.Ignore });
        // ReadFrom stops at the end of the first value, so the rest is read here: trailing
        // comments pass, while a second value such as the 2 in "1 2" throws.
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
            {
                throw new JsonReaderException($"Unexpected text after the JSON value at line {reader.LineNumber}.");
            }
        }

        return token;
    }

    /// <summary>
    /// Recurses with no line breaks, giving forms such as { "a": 1, "b": [1, 2] }. FitsOnOneLine
    /// measures with this same method, so the measured width is the written width.
    /// </summary>
    private static void AppendOneLine(StringBuilder sb, JToken token)
    {
        switch (token)
        {
            case JObject { Count: 0 }:
                sb.Append("{}");
                break;
            case JObject obj:
                sb.Append("{ ");
                var first = true;
                foreach (var p in obj.Properties())
                {
                    sb.Append(first ? string.Empty : ", ").Append(JsonConvert.ToString(p.Name)).Append(": ");
                    AppendOneLine(sb, p.Value);
                    first = false;
                }

                sb.Append(" }");
                break;
            case JArray array:
                sb.Append('[');
                for (var i = 0; i < array.Count; i++)
                {
                    sb.Append(i == 0 ? string.Empty : ", ");
                    AppendOneLine(sb, array[i]);
                }

                sb.Append(']');
                break;
            case JValue value:
                AppendValue(sb, value);
                break;
            default:
                sb.Append(token.ToString(Formatting.None));
                break;
        }
    }

    // {"ref": ...} and {"asset": ...} read best on one line.
    private static bool IsShortReference(JObject obj) =>
        (obj.ContainsKey("ref") || obj.ContainsKey("asset")) && obj.Count <= 3 && obj.Properties().All(static p => p.Value is JValue);

    /// <summary>
    /// Tracks indent as a nesting level of two spaces each, and column as the characters already on
    /// the line before the value.
    /// </summary>
    private readonly struct Layout(StringBuilder sb, int lineWidth)
    {
        /// <param name="column">Where the value starts on its line.</param>
        public void Append(JToken token, int indent, int column)
        {
            // Only a container with members is tested for the one-line form; plain values go to
            // the default case below.
            if (token is JObject { Count: > 0 } or JArray { Count: > 0 } && FitsOnOneLine(token, column))
            {
                AppendOneLine(sb, token);
                return;
            }

            switch (token)
            {
                case JObject obj:
                    AppendObject(obj, indent);
                    break;
                case JArray array:
                    AppendArray(array, indent);
                    break;
                default:
                    AppendOneLine(sb, token);
                    break;
            }
        }

        private bool FitsOnOneLine(JToken token, int column)
        {
            // These two stay on one line whatever their length, even with a line width of 0. A
            // list qualifies when it holds only plain values, strings included.
            if ((token is JObject obj && IsShortReference(obj)) || (token is JArray array && array.All(static t => t is JValue)))
            {
                return true;
            }

            if (lineWidth <= 0)
            {
                return false;
            }

            // Writes the one-line form at the end of the shared builder to measure it, then cuts
            // the builder back to its old length, so nothing of the trial remains.
            var start = sb.Length;
            AppendOneLine(sb, token);
            var width = sb.Length - start;
            sb.Length = start;

            // The comma after it counts.
            return column + width + 1 <= lineWidth;
        }

        private void AppendObject(JObject obj, int indent)
        {
            sb.Append("{\n");
            var i = 0;
            foreach (var p in obj.Properties())
            {
                var name = JsonConvert.ToString(p.Name);
                sb.Append(' ', (indent + 1) * 2).Append(name).Append(": ");
                // The column is the indent, the quoted name and the two characters of ": ". For
                // "size" in the root object that is 2 + 6 + 2 = 10.
                Append(p.Value, indent + 1, ((indent + 1) * 2) + name.Length + 2);
                // The counter rises before the comparison, so the last member gets a line break
                // without a comma.
                sb.Append(++i < obj.Count ? ",\n" : "\n");
            }

            sb.Append(' ', indent * 2).Append('}');
        }

        private void AppendArray(JArray array, int indent)
        {
            sb.Append("[\n");
            for (var i = 0; i < array.Count; i++)
            {
                sb.Append(' ', (indent + 1) * 2);
                Append(array[i], indent + 1, (indent + 1) * 2);
                sb.Append(i + 1 < array.Count ? ",\n" : "\n");
            }

            sb.Append(' ', indent * 2).Append(']');
        }
    }

    private static void AppendValue(StringBuilder sb, JValue value)
    {
        switch (value.Type)
        {
            case JTokenType.Float:
                // Single-precision values are widened first, so 0.1f is written as
                // 0.10000000149011612.
                var d = Convert.ToDouble(value.Value, CultureInfo.InvariantCulture);
                // "R" keeps enough digits to read the same double back, and a whole number such as
                // 1.0 comes out as 1. NaN and the infinities have no JSON number form, so they
                // become quoted strings.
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
                // Strings are quoted and escaped here; other value types are turned into
                // culture-independent text first.
                sb.Append(JsonConvert.ToString(Convert.ToString(value.Value, CultureInfo.InvariantCulture)));
                break;
        }
    }
}
