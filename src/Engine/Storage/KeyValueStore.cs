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
    private bool _dirty;

    private KeyValueStore(string? filePath) => FilePath = filePath;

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

    public static KeyValueStore InMemory() => new(null);

    /// <summary>Opens the store in <paramref name="directory"/>; an unreadable file is kept aside and replaced by an empty store.</summary>
    public static KeyValueStore Open(string directory)
    {
        Directory.CreateDirectory(directory);
        var store = new KeyValueStore(Path.Combine(directory, FileName));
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
            return _values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.Text! : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, new StoredValue(StoredKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new StoredValue(StoredKind.Float, 0, value, null));

    public void SetString(string key, string? value) => Set(key, new StoredValue(StoredKind.String, 0, 0f, value ?? string.Empty));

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

    /// <summary>Writes a temporary file, flushes it to disk and renames it over the old one.</summary>
    public void Save()
    {
        string text;
        lock (_gate)
        {
            if (FilePath == null || !_dirty)
            {
                return;
            }

            text = Serialize();
            _dirty = false;
        }

        var temp = FilePath + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
            {
                writer.Write(text);
                writer.Flush();
                stream.Flush(true);
            }

            File.Move(temp, FilePath, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (_gate)
            {
                _dirty = true;
            }

            Log.Error($"Settings store not saved: {ex.Message}");
        }
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _dirty = true;
        }
    }

    private string Serialize()
    {
        var root = new JObject();
        foreach (var (key, v) in _values)
        {
            root[key] = v.Kind switch
            {
                StoredKind.Int => new JObject { ["int"] = v.Int },
                StoredKind.Float => new JObject { ["float"] = v.Float },
                _ => new JObject { ["string"] = v.Text },
            };
        }

        return root.ToString(Formatting.Indented);
    }

    private void Load()
    {
        var path = FilePath!;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var root = JObject.Parse(File.ReadAllText(path));
            foreach (var (key, token) in root)
            {
                if (token is JObject entry && TryRead(entry, out var value))
                {
                    _values[key] = value;
                }
                else
                {
                    Log.Warning($"Settings store: entry '{key}' unreadable, skipped.");
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidCastException)
        {
            var aside = path + ".corrupt-" + Clock.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                File.Move(path, aside, true);
            }
            catch (IOException)
            {
                // Keeping the old bytes matters more than the name; a failed move leaves them in place.
            }

            _values.Clear();
            Log.Error($"Settings store unreadable ({ex.Message}); kept as {aside}, starting empty.");
        }
    }

    private static bool TryRead(JObject entry, out StoredValue value)
    {
        value = default;
        if (entry.TryGetValue("int", out var i) && i.Type == JTokenType.Integer)
        {
            value = new StoredValue(StoredKind.Int, i.Value<int>(), 0f, null);
            return true;
        }

        if (entry.TryGetValue("float", out var f) && f.Type is JTokenType.Float or JTokenType.Integer)
        {
            value = new StoredValue(StoredKind.Float, 0, f.Value<float>(), null);
            return true;
        }

        if (entry.TryGetValue("string", out var s) && s.Type == JTokenType.String)
        {
            value = new StoredValue(StoredKind.String, 0, 0f, s.Value<string>());
            return true;
        }

        return false;
    }

    private enum StoredKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text);
}
