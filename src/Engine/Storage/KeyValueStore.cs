using System.Globalization;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Storage;

/// <summary>Ints, floats and strings by key, saved whole to one JSON file; a crash never leaves it half-written.</summary>
public sealed class KeyValueStore
{
    public const string FileName = "settings.json";

    private static KeyValueStore? _current;
    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private readonly StoreFileWriter? _writer;
    private readonly Stack<StoreSnapshot> _spareSnapshots = new();
    private readonly Action<StoreSnapshot> _releaseSnapshot;
    private bool _dirty;

    private KeyValueStore(string? filePath)
    {
        FilePath = filePath;
        _writer = filePath == null ? null : StoreFileWriter.For(filePath);
        _releaseSnapshot = snapshot =>
        {
            lock (_gate)
            {
                _spareSnapshots.Push(snapshot);
            }
        };
    }

    /// <summary>The store the game uses; an in-memory one until the host opens a file.</summary>
    public static KeyValueStore Current
    {
        get => _current ??= InMemory();
        set => _current = value;
    }

    /// <summary>Null for a store that lives only in memory.</summary>
    public string? FilePath { get; }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _values.Count;
            }
        }
    }

    /// <summary>Lets a test stand between the save and the disk, to fail a write half-way.</summary>
    internal Func<Stream, Stream>? SaveStreamFilter { get; set; }

    public static KeyValueStore InMemory() => new(null);

    /// <summary>Opens the store in <paramref name="directory"/>; an unreadable file is kept aside and replaced by an empty store.</summary>
    public static KeyValueStore Open(string directory)
    {
        Directory.CreateDirectory(directory);
        var store = new KeyValueStore(Path.Combine(directory, FileName));

        // A save of this file still on its way is read as the next start would find it.
        store._writer!.Flush();
        store.Load();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v) || v.Kind != StoredKind.String)
            {
                return defaultValue;
            }

            if (v.Text == null)
            {
                // Set as characters: made a string once, kept until the next set.
                v = v with { Text = new string(v.Chars!.Span) };
                _values[key] = v;
            }

            return v.Text;
        }
    }

    public void SetInt(string key, int value) => Set(key, new StoredValue(StoredKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new StoredValue(StoredKind.Float, 0, value, null));

    public void SetString(string key, string? value) => Set(key, new StoredValue(StoredKind.String, 0, 0f, value ?? string.Empty));

    /// <summary>
    /// Stores a string given as characters: the entry copies them into a buffer of its own, so a record written
    /// every few seconds makes no string. It reads back, and is saved, exactly as <see cref="SetString"/> would have it.
    /// </summary>
    public void SetChars(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            var chars = _values.TryGetValue(key, out var old) && old.Chars != null ? old.Chars : NewChars(value.Length);
            chars.Set(value);
            _values[key] = new StoredValue(StoredKind.String, 0, 0f, null, chars);
            _dirty = true;
        }
    }

    /// <summary>
    /// Gives a stored string the buffer <see cref="SetChars"/> writes into, now: a record first written in play
    /// then makes nothing. The entry reads and saves as before.
    /// </summary>
    public void PrepareChars(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var v) && v.Kind == StoredKind.String && v.Chars == null)
            {
                var text = v.Text ?? string.Empty;
                var chars = NewChars(text.Length);
                chars.Set(text);
                _values[key] = v with { Chars = chars };
            }
        }
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _dirty |= _values.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    /// <summary>
    /// Takes the store as it stands and has it written in the background: a temporary file, flushed to disk and
    /// renamed over the old one. What was set between two saves lands together; <see cref="Flush"/> waits for it.
    /// </summary>
    public void Save()
    {
        if (_writer == null)
        {
            return;
        }

        lock (_gate)
        {
            if (!_dirty && !_writer.HasFailedWrite)
            {
                return;
            }

            // Posted under the lock, so snapshots reach the writer in the order they were taken.
            var snapshot = _spareSnapshots.Count > 0 ? _spareSnapshots.Pop() : new StoreSnapshot(_releaseSnapshot);
            snapshot.Fill(_values, SaveStreamFilter);
            _writer.Post(snapshot);
            _dirty = false;
        }
    }

    /// <summary>Waits until every save so far is on disk; false when the last write failed (it is logged).</summary>
    public bool Flush() => _writer?.Flush() ?? true;

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _dirty = true;
        }
    }

    /// <summary>Reads every entry it can; a damaged file is kept beside the store and the good entries are written back at once.</summary>
    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path))
        {
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            var moved = KeepAside(path, move: true);
            Log.Error($"Settings store unreadable ({ex.Message}); kept as {moved ?? "nothing (it could not be moved)"}, starting empty.");
            return;
        }

        var fault = ReadEntries(text, out var skipped);
        if (fault == null && skipped == 0)
        {
            return;
        }

        if (_values.Count == 0)
        {
            var moved = KeepAside(path, move: true);
            Log.Error($"Settings store unreadable ({fault ?? "no readable entry"}); kept as {moved ?? "nothing (it could not be moved)"}, starting empty.");
            return;
        }

        var copy = KeepAside(path, move: false);
        Log.Error($"Settings store damaged ({fault ?? "unreadable entries"}): {_values.Count} entries read, {skipped} skipped; "
            + $"the file as it was is kept as {copy ?? "nothing (no copy could be made)"}.");

        // Written back now, so the next start reads a whole file and does not keep another copy.
        _dirty = true;
        Save();
    }

    /// <summary>Reads the entries one by one, up to the end of the file or the first fault in it; null when the file is whole.</summary>
    private string? ReadEntries(string text, out int skipped)
    {
        skipped = 0;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text));
            if (!reader.Read() || reader.TokenType != JsonToken.StartObject)
            {
                return "not a JSON object";
            }

            while (reader.Read() && reader.TokenType == JsonToken.PropertyName)
            {
                var key = (string)reader.Value!;
                if (!reader.Read())
                {
                    return "cut off";
                }

                var token = JToken.ReadFrom(reader);
                if (token is JObject entry && TryRead(entry, out var value))
                {
                    _values[key] = value;
                }
                else
                {
                    skipped++;
                    Log.Warning($"Settings store: entry '{key}' unreadable, skipped.");
                }
            }

            if (reader.TokenType != JsonToken.EndObject)
            {
                return "cut off";
            }

            return reader.Read() ? "text after the end" : null;
        }
        catch (JsonException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>Moves or copies the file to a name beside it that no earlier copy has; null when that fails.</summary>
    private static string? KeepAside(string path, bool move)
    {
        var stamp = Clock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".corrupt-" + stamp;
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            if (move)
            {
                File.Move(path, aside);
            }
            else
            {
                File.Copy(path, aside);
            }

            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Settings store: could not keep {path} aside: {ex.Message}");
            return null;
        }
    }

    /// <summary>One stored entry: {"int": n}, {"float": x} or {"string": "..."}; anything out of range or of another type is refused.</summary>
    private static bool TryRead(JObject entry, out StoredValue value)
    {
        value = default;
        if (entry["int"] is JValue { Type: JTokenType.Integer } i)
        {
            if (i.Value is long whole && whole is >= int.MinValue and <= int.MaxValue)
            {
                value = new StoredValue(StoredKind.Int, (int)whole, 0f, null);
                return true;
            }

            return false;
        }

        if (entry["float"] is JValue { Type: JTokenType.Float or JTokenType.Integer } f)
        {
            var number = f.Value switch
            {
                double d => d,
                long l => l,
                _ => double.NaN,
            };
            if (double.IsFinite(number) && Math.Abs(number) <= float.MaxValue)
            {
                value = new StoredValue(StoredKind.Float, 0, (float)number, null);
                return true;
            }

            return false;
        }

        if (entry["string"] is JValue { Type: JTokenType.String } s)
        {
            value = new StoredValue(StoredKind.String, 0, 0f, (string?)s.Value ?? string.Empty);
            return true;
        }

        return false;
    }

    // Room to spare, so a record whose numbers grow a digit or two is not copied to a larger buffer.
    private static CharBuffer NewChars(int length) => new(length + (length / 2) + 16);
}
