using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// A loaded ".ab" file: an ordered list of named assets, the first being the main one. Assets are made on first
/// load and kept; <see cref="Unload"/>(false) drops the bundle but leaves every object already taken alive.
/// Main thread only; closing the scene unloads every bundle (keeping taken objects).
/// </summary>
public sealed class AssetBundle : EngineObject
{
    private static readonly List<AssetBundle> Loaded = new();
    private readonly BundleContents _contents;
    private readonly Dictionary<int, object> _made = new();
    private readonly string[] _names;

    private AssetBundle(string name, BundleContents contents)
    {
        Name = name;
        _contents = contents;
        _names = contents.Entries.Select(static e => (string)e["name"]!).ToArray();
    }

    /// <summary>The file name it was loaded from ("memory" for bytes).</summary>
    public string Name { get; }

    /// <summary>The main asset's name: the first of <see cref="GetAllAssetNames"/>.</summary>
    public string? MainAssetName => _names.Length > 0 ? _names[0] : null;

    public bool IsUnloaded { get; private set; }

    public static IReadOnlyList<AssetBundle> GetAllLoadedAssetBundles() => Loaded;

    /// <summary>Reads the file on a later frame; the request ends with the bundle, or null and a logged reason.</summary>
    public static AssetBundleCreateRequest LoadFromFileAsync(string path)
    {
        var request = new AssetBundleCreateRequest(path);
        AssetRequestSystem.Current.Enqueue(request, () => request.Finish(LoadFromFile(path)));
        return request;
    }

    /// <summary>The same from bytes already in memory (a package read).</summary>
    public static AssetBundleCreateRequest LoadFromMemoryAsync(byte[] bytes, string name = "memory")
    {
        var request = new AssetBundleCreateRequest(name);
        AssetRequestSystem.Current.Enqueue(request, () => request.Finish(LoadFromMemory(bytes, name)));
        return request;
    }

    public static AssetBundle? LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Asset bundle '{path}' could not be read: {ex.Message}");
            return null;
        }

        return LoadFromMemory(bytes, Path.GetFileName(path));
    }

    /// <summary>The bundle in <paramref name="bytes"/>, or null (logged) when they are not a whole bundle.</summary>
    public static AssetBundle? LoadFromMemory(byte[]? bytes, string name = "memory")
    {
        if (bytes == null || bytes.Length == 0)
        {
            Log.Error($"Asset bundle '{name}' is empty.");
            return null;
        }

        var contents = BundleReader.Read(bytes, out var error);
        if (contents == null)
        {
            Log.Error($"Asset bundle '{name}' is damaged: {error}");
            return null;
        }

        var bundle = new AssetBundle(name, contents);
        Loaded.Add(bundle);
        AssetRequestSystem.Attach();
        return bundle;
    }

    /// <summary>Unloads every bundle; with <paramref name="unloadAllObjects"/> their objects go too.</summary>
    public static void UnloadAllAssetBundles(bool unloadAllObjects)
    {
        foreach (var bundle in Loaded.ToArray())
        {
            bundle.Unload(unloadAllObjects);
        }
    }

    public string[] GetAllAssetNames() => (string[])_names.Clone();

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>The asset of that name (names match ignoring case), or null with the reason logged.</summary>
    public object? LoadAsset(string name)
    {
        var index = IndexOf(name);
        if (IsUnloaded)
        {
            Log.Error($"Asset bundle '{Name}' is unloaded; '{name}' cannot be loaded from it.");
            return null;
        }

        if (index < 0)
        {
            Log.Error($"Asset bundle '{Name}' has no asset '{name}'.");
            return null;
        }

        return Make(index);
    }

    /// <summary>The asset as <typeparamref name="T"/>: a sheet also serves as its texture or its single sprite.</summary>
    public T? LoadAsset<T>(string name) where T : class
    {
        var asset = LoadAsset(name);
        var result = AssetConversion.As(asset, typeof(T)) as T;
        if (asset != null && result == null)
        {
            Log.Error($"Asset '{name}' in bundle '{Name}' is a {asset.GetType().Name}, not a {typeof(T).Name}.");
        }

        return result;
    }

    /// <summary>Loads on a later frame; the request ends with the asset or null.</summary>
    public AssetBundleRequest LoadAssetAsync(string name) => LoadAssetAsync(name, typeof(object));

    public AssetBundleRequest LoadAssetAsync<T>(string name) where T : class => LoadAssetAsync(name, typeof(T));

    /// <summary>
    /// Drops the bundle. With <paramref name="unloadAllLoadedObjects"/> every asset made from it is destroyed as
    /// well; without, those objects stay usable and only further loads fail.
    /// </summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        if (IsUnloaded)
        {
            return;
        }

        IsUnloaded = true;
        IsDestroyed = true;
        RemoveLoaded(this);
        if (unloadAllLoadedObjects)
        {
            // Walked without boxing: idle unloading runs in play frames, which make no garbage.
            foreach (var made in _made)
            {
                DestroyAsset(made.Value);
            }
        }

        _made.Clear();
        _contents.Files.Clear();
    }

    public override string ToString() => Name;

    /// <summary>Assets the key names: an entry's key or name, or "sheet/sprite" for a sheet's sprite.</summary>
    internal void FindByKey(string key, List<object> results)
    {
        if (IsUnloaded)
        {
            return;
        }

        var slash = key.LastIndexOf('/');
        for (var i = 0; i < _contents.Entries.Count; i++)
        {
            var entry = _contents.Entries[i];
            var entryKey = (string?)entry["key"];
            if (string.Equals(entryKey, key, StringComparison.OrdinalIgnoreCase) || string.Equals(_names[i], key, StringComparison.OrdinalIgnoreCase))
            {
                AddIfMade(i, results);
            }
            else if (slash > 0 && (string?)entry["kind"] == AssetKind.SpriteSheet
                && string.Equals(entryKey, key[..slash], StringComparison.OrdinalIgnoreCase)
                && Make(i) is SpriteSheet sheet && sheet.GetSprite(key[(slash + 1)..]) is { } sprite)
            {
                results.Add(sprite);
            }
        }
    }

    private AssetBundleRequest LoadAssetAsync(string name, Type type)
    {
        var request = new AssetBundleRequest(name);
        AssetRequestSystem.Current.Enqueue(request, () =>
        {
            var asset = LoadAsset(name);
            request.Finish(AssetConversion.As(asset, type));
        });
        return request;
    }

    private void AddIfMade(int index, List<object> results)
    {
        var asset = Make(index);
        if (asset != null)
        {
            results.Add(asset);
        }
    }

    private object? Make(int index)
    {
        if (_made.TryGetValue(index, out var made))
        {
            return made;
        }

        var entry = _contents.Entries[index];
        var name = _names[index];
        var kind = (string)entry["kind"]!;
        var key = (string?)entry["key"] ?? name;
        var loader = AssetLoaders.For(kind);
        if (loader == null)
        {
            Log.Error($"Asset '{name}' in bundle '{Name}' is of the unknown kind '{kind}'.");
            return null;
        }

        object? asset;
        try
        {
            asset = loader(new AssetSource(name, key, kind, entry, _contents.Files));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"Asset '{name}' in bundle '{Name}' could not be loaded: {ex.Message}");
            return null;
        }

        if (asset == null)
        {
            Log.Error($"Asset '{name}' in bundle '{Name}' could not be loaded.");
            return null;
        }

        Publish(asset, key);
        _made[index] = asset;
        return asset;
    }

    private static void Publish(object asset, string key)
    {
        AssetKeys.Set(asset, key);
        if (asset is SpriteSheet sheet)
        {
            AssetKeys.Set(sheet.Texture, key);
            foreach (var sprite in sheet.Sprites)
            {
                AssetKeys.Set(sprite, key + "/" + sprite.Name);
            }
        }
    }

    // By reference: the list's own remove makes the type's equality comparer the first time, in a play frame.
    private static void RemoveLoaded(AssetBundle bundle)
    {
        for (var i = 0; i < Loaded.Count; i++)
        {
            if (ReferenceEquals(Loaded[i], bundle))
            {
                Loaded.RemoveAt(i);
                return;
            }
        }
    }

    private static void DestroyAsset(object asset)
    {
        if (asset is SpriteSheet sheet)
        {
            sheet.Texture.IsDestroyed = true;
            var sprites = sheet.Sprites;
            for (var i = 0; i < sprites.Count; i++)
            {
                sprites[i].IsDestroyed = true;
            }
        }

        if (asset is EngineObject engineObject)
        {
            engineObject.IsDestroyed = true;
        }
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < _names.Length; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }
        }

        return -1;
    }
}
