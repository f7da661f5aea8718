using System.Globalization;
using Newtonsoft.Json;

namespace CubeLane.Data;

/// <summary>
/// Compact JSON text written straight from a model's fields, the same text a token tree gives with
/// <c>ToString(Formatting.None)</c>, without building the tree: for records saved on every merge or clock tick.
/// Each thread keeps its buffer and JSON writer, so a record costs no allocation once they are grown.
/// </summary>
public static class CompactJson
{
    private static readonly ThreadLocal<Scratch> Spare = new(static () => new Scratch());

    /// <summary>The text <paramref name="write"/> writes for <paramref name="state"/>; a static callback keeps the call free of closures.</summary>
    public static string Write<TState>(TState state, Action<JsonWriter, TState> write) => new(WriteChars(state, write));

    /// <summary>
    /// The same text as characters in this thread's buffer, good until the next record written on this thread: for a
    /// store that copies them (<see cref="Engine.Storage.KeyValueStore.SetChars"/>), so no string is made.
    /// </summary>
    public static ReadOnlySpan<char> WriteChars<TState>(TState state, Action<JsonWriter, TState> write)
    {
        // A record written from inside another's callback gets a buffer of its own.
        var spare = Spare.Value!;
        var scratch = spare.InUse ? new Scratch() : spare;
        scratch.InUse = true;
        try
        {
            scratch.Text.Clear();
            var json = scratch.Json ??= new JsonTextWriter(scratch.Text) { Formatting = Formatting.None, CloseOutput = false, Culture = CultureInfo.InvariantCulture };
            try
            {
                write(json, state);
                json.Flush();
            }
            catch
            {
                // A writer left inside a half-written record cannot start the next one.
                scratch.Json = null;
                throw;
            }

            if (json.WriteState != WriteState.Start)
            {
                scratch.Json = null;
                throw new InvalidOperationException("A compact record was left open by its writer.");
            }

            return scratch.Text.Written;
        }
        finally
        {
            scratch.InUse = false;
        }
    }

    public static void WriteMember(this JsonWriter json, string name, string? value)
    {
        json.WritePropertyName(name);
        json.WriteValue(value);
    }

    public static void WriteMember(this JsonWriter json, string name, long value)
    {
        json.WritePropertyName(name);
        json.WriteValue(value);
    }

    public static void WriteMember(this JsonWriter json, string name, bool value)
    {
        json.WritePropertyName(name);
        json.WriteValue(value);
    }

    public static void WriteMember(this JsonWriter json, string name, float value)
    {
        json.WritePropertyName(name);
        json.WriteValue(value);
    }

    /// <summary>A thread's text buffer and the JSON writer over it, kept between records.</summary>
    private sealed class Scratch
    {
        public readonly CharBufferWriter Text = new();

        public JsonTextWriter? Json { get; set; }

        public bool InUse { get; set; }
    }
}
