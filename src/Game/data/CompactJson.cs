using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace CubeLane.Data;

/// <summary>
/// Compact JSON text written straight from a model's fields, the same text a token tree gives with
/// <c>ToString(Formatting.None)</c>, without building the tree: for records saved on every merge or clock tick.
/// </summary>
public static class CompactJson
{
    [ThreadStatic]
    private static StringWriter? _spare;

    /// <summary>The text <paramref name="write"/> writes for <paramref name="state"/>; a static callback keeps the call free of closures.</summary>
    public static string Write<TState>(TState state, Action<JsonWriter, TState> write)
    {
        // Taken out while in use, so a record written from inside another's callback gets a buffer of its own.
        var text = _spare ?? new StringWriter(new StringBuilder(256), CultureInfo.InvariantCulture);
        _spare = null;
        try
        {
            text.GetStringBuilder().Clear();
            using (var json = new JsonTextWriter(text) { Formatting = Formatting.None, CloseOutput = false, Culture = CultureInfo.InvariantCulture })
            {
                write(json, state);
            }

            return text.ToString();
        }
        finally
        {
            _spare = text;
        }
    }
}
