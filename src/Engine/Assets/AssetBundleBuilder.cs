/*
 * Collects assets in memory and packs them into a bundle that BundleReader can read back. Each
 * public Add method goes through the private Add, which checks the name, numbers the asset's file
 * and stores its index entry; sheets and audio then extend that entry. ToBytes writes the index
 * first and the asset files after it, in the order they were added, so the order of calls decides
 * which asset is the main one.
 */
using System.IO.Compression;
using System.Text;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Writes the ".ab" container: a zip of "bundle.json" (the assets in order, the main one first) and one file per
/// asset. The same assets in the same order always give the same bytes.
/// </summary>
public sealed class AssetBundleBuilder
{
    /// <summary>
    /// Stamped on each zip entry, because the default is the current time and would make two builds
    /// of the same assets differ.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private readonly List<(JObject Entry, List<(string Path, byte[] Bytes)> Files)> _assets = new();
    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);

    public int Count => _assets.Count;

    public AssetBundleBuilder AddTemplate(string name, string key, string json) =>
        Add(name, key, AssetKind.Template, "json", Encoding.UTF8.GetBytes(json));

    public AssetBundleBuilder AddTexture(string name, string key, byte[] png) => Add(name, key, AssetKind.Texture, "png", png);

    public AssetBundleBuilder AddSpriteSheet(string name, string key, byte[] png, IEnumerable<SpriteRecord> sprites)
    {
        // Add must come first: it appends the asset, so the last index is this sheet's. As the
        // third asset, the sheet gets "2.png" and "2.sprites.json".
        Add(name, key, AssetKind.SpriteSheet, "png", png);
        var index = _assets.Count - 1;
        var path = $"{index}.sprites.json";
        _assets[index].Entry["sprites"] = path;
        _assets[index].Files.Add((path, Encoding.UTF8.GetBytes(AssetLoaders.WriteSpriteRecords(sprites))));
        return this;
    }

    public AssetBundleBuilder AddAudio(string name, string key, byte[] bytes, string format)
    {
        Add(name, key, AssetKind.Audio, format, bytes);
        _assets[^1].Entry["format"] = format;
        return this;
    }

    public AssetBundleBuilder AddText(string name, string key, byte[] bytes) => Add(name, key, AssetKind.Text, "txt", bytes);

    /// <summary>A material as <c>MaterialLoader</c> reads it.</summary>
    public AssetBundleBuilder AddMaterial(string name, string key, string json) =>
        Add(name, key, AssetKind.Material, "json", Encoding.UTF8.GetBytes(json));

    /// <summary>A plain engine object given as {"type": ..., fields}.</summary>
    public AssetBundleBuilder AddObject(string name, string key, string json) =>
        Add(name, key, AssetKind.Object, "json", Encoding.UTF8.GetBytes(json));

    public byte[] ToBytes()
    {
        if (_assets.Count == 0)
        {
            throw new InvalidOperationException("A bundle needs at least one asset.");
        }

        var index = new JObject { ["format"] = 1, ["assets"] = new JArray(_assets.Select(static a => a.Entry)) };
        using var memory = new MemoryStream();
        // The zip writes its directory only on disposal, so this block must end before the bytes
        // are taken; the last argument keeps the memory stream open.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, true))
        {
            Write(zip, BundleReader.IndexName, Encoding.UTF8.GetBytes(JsonText.Write(index)));
            foreach (var (_, files) in _assets)
            {
                foreach (var (path, bytes) in files)
                {
                    Write(zip, path, bytes);
                }
            }
        }

        return memory.ToArray();
    }

    private AssetBundleBuilder Add(string name, string key, string kind, string extension, byte[] bytes)
    {
        // Adding to the set both tests and reserves the name. Case is ignored, as in the bundle's
        // own lookup, so "Hero" followed by "hero" throws.
        if (string.IsNullOrWhiteSpace(name) || !_names.Add(name))
        {
            throw new ArgumentException($"Asset name '{name}' is empty or already in the bundle.", nameof(name));
        }

        // Numbering by position keeps paths unique and independent of the characters in asset
        // names.
        var path = $"{_assets.Count}.{extension}";
        var entry = new JObject { ["name"] = name, ["key"] = key, ["kind"] = kind, ["file"] = path };
        _assets.Add((entry, new List<(string, byte[])> { (path, bytes) }));
        return this;
    }

    private static void Write(ZipArchive zip, string path, byte[] bytes)
    {
        var entry = zip.CreateEntry(path, CompressionLevel.Optimal);
        entry.LastWriteTime = FixedTime;
        using var stream = entry.Open();
        stream.Write(bytes);
    }
}
