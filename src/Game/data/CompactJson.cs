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
    private static readonly ThreadLocal<Scratch> Spare = new(static () => new Scratch());

    /// <summary>The text <paramref name="write"/> writes for <paramref name="state"/>; a static callback keeps the call free of closures.</summary>
    public static string Write<TState>(TState state, Action<JsonWriter, TState> write)
    {
        // A record written from inside another's callback gets a buffer of its own.
        var spare = Spare.Value!;
        var scratch = spare.InUse ? new Scratch() : spare;
        scratch.InUse = true;
        try
        {
            scratch.Text.GetStringBuilder().Clear();
            using (var json = new JsonTextWriter(scratch.Text) { Formatting = Formatting.None, CloseOutput = false, Culture = CultureInfo.InvariantCulture })
            {
                write(json, state);
            }

            return scratch.Text.ToString();
        }
        finally
        {
            scratch.InUse = false;
        }
    }

    /// <summary>A thread's text buffer, kept between records.</summary>
    private sealed class Scratch
    {
        public readonly StringWriter Text = new(new StringBuilder(256), CultureInfo.InvariantCulture);

        public bool InUse { get; set; }
    }
}
