using System.Globalization;
using System.Text;
using Newtonsoft.Json;

namespace CubeLane.Engine.Storage;

/// <summary>
/// The whole store as it stood at one save: copied on the caller's thread, written out on the writer's. Its array
/// is kept for a later save once the writer is done with it (<see cref="Release"/>), so a save allocates nothing.
/// </summary>
internal sealed class StoreSnapshot(Action<StoreSnapshot>? release = null)
{
    private KeyValuePair<string, StoredValue>[] _entries = [];

    // Strings set as characters: entry i's text is _chars[_charSpans[i]].
    private char[] _chars = [];
    private (int Start, int Length)[] _charSpans = [];
    private int _count;
    private Func<Stream, Stream>? _streamFilter;

    /// <summary>Counts up per file, so a flush knows which saves it waits for.</summary>
    public long Sequence { get; set; }

    /// <summary>Takes the entries as they stand; the caller holds the store's lock.</summary>
    public void Fill(Dictionary<string, StoredValue> values, Func<Stream, Stream>? streamFilter)
    {
        if (_entries.Length < values.Count)
        {
            _entries = new KeyValuePair<string, StoredValue>[values.Count + 16];
        }

        ((ICollection<KeyValuePair<string, StoredValue>>)values).CopyTo(_entries, 0);
        if (_count > values.Count)
        {
            Array.Clear(_entries, values.Count, _count - values.Count);
        }

        _count = values.Count;
        _streamFilter = streamFilter;
        CopyChars();
    }

    /// <summary>The writer is done with it (written, or dropped for a newer one): it may be filled again.</summary>
    public void Release() => release?.Invoke(this);

    /// <summary>Writes the entries as the store's JSON file: {"key": {"int": n}, "key": {"string": "..."}, ...}.</summary>
    public void WriteTo(Stream file)
    {
        using var text = new StreamWriter(_streamFilter?.Invoke(file) ?? file, new UTF8Encoding(false), 4096, leaveOpen: true);
        using var json = new JsonTextWriter(text) { Formatting = Formatting.Indented, Culture = CultureInfo.InvariantCulture };
        json.WriteStartObject();
        for (var i = 0; i < _count; i++)
        {
            var (key, value) = _entries[i];
            json.WritePropertyName(key);
            json.WriteStartObject();
            switch (value.Kind)
            {
                case StoredKind.Int:
                    json.WritePropertyName("int");
                    json.WriteValue(value.Int);
                    break;
                case StoredKind.Float:
                    json.WritePropertyName("float");
                    json.WriteValue(value.Float);
                    break;
                default:
                    json.WritePropertyName("string");
                    // The writer's thread makes the string, not the game's.
                    json.WriteValue(value.Text ?? new string(_chars, _charSpans[i].Start, _charSpans[i].Length));
                    break;
            }

            json.WriteEndObject();
        }

        json.WriteEndObject();
    }

    /// <summary>
    /// Strings set as characters are copied into this snapshot's own buffer: the store rewrites its buffers at the
    /// next set, while this snapshot may still be on its way to the disk.
    /// </summary>
    private void CopyChars()
    {
        if (_charSpans.Length < _count)
        {
            _charSpans = new (int, int)[_entries.Length];
        }

        var used = 0;
        for (var i = 0; i < _count; i++)
        {
            var (key, value) = _entries[i];
            if (value.Chars == null)
            {
                continue;
            }

            if (value.Text == null)
            {
                var span = value.Chars.Span;
                if (_chars.Length < used + span.Length)
                {
                    Array.Resize(ref _chars, Math.Max(used + span.Length, 2 * _chars.Length));
                }

                span.CopyTo(_chars.AsSpan(used));
                _charSpans[i] = (used, span.Length);
                used += span.Length;
            }

            _entries[i] = new(key, value with { Chars = null });
        }
    }
}
