using CubeLane.Engine.Core;

namespace CubeLane.Engine.Storage;

/// <summary>
/// The whole store as it stood at one save: copied on the caller's thread, written out on the writer's. Its array
/// is kept for a later save once the writer is done with it (<see cref="Release"/>), so a save allocates nothing.
/// </summary>
internal sealed class StoreSnapshot(Action<StoreSnapshot>? release = null)
{
    private KeyValuePair<string, StoredValue>[] _entries = [];

    // Strings set as characters: entry i's text is _chars[_charSpans[i]]. Sized for the few short records written
    // so in play, as the first of them may come a while into a run.
    private readonly CharBuffer _chars = new(256);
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

    /// <summary>
    /// Writes the entries as the store's JSON file, {"key": {"int": n}, "key": {"string": "..."}, ...}, through
    /// the writer's kept text: a string set as characters is written from this snapshot's copy of them.
    /// </summary>
    public void WriteTo(Stream file, StoreFileText text)
    {
        var target = _streamFilter?.Invoke(file) ?? file;
        text.Begin();
        for (var i = 0; i < _count; i++)
        {
            var (key, value) = _entries[i];
            switch (value.Kind)
            {
                case StoredKind.Int:
                    text.Int(key, value.Int);
                    break;
                case StoredKind.Float:
                    text.Float(key, value.Float);
                    break;
                default:
                    text.String(key, value.Text != null ? value.Text : _chars.Span.Slice(_charSpans[i].Start, _charSpans[i].Length));
                    break;
            }
        }

        text.End();
        target.Write(text.Bytes, 0, text.ByteCount);
        target.Flush();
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

        _chars.Clear();
        for (var i = 0; i < _count; i++)
        {
            var (key, value) = _entries[i];
            if (value.Chars == null)
            {
                continue;
            }

            if (value.Text == null)
            {
                _charSpans[i] = (_chars.Length, value.Chars.Length);
                _chars.Append(value.Chars.Span);
            }

            _entries[i] = new(key, value with { Chars = null });
        }
    }
}
