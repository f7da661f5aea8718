using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>One entry of a bundle as a loader sees it: its names, its entry JSON and the files it points at.</summary>
public sealed class AssetSource
{
    private readonly IReadOnlyDictionary<string, byte[]> _files;

    internal AssetSource(string name, string key, string kind, JObject entry, IReadOnlyDictionary<string, byte[]> files)
    {
        Name = name;
        Key = key;
        Kind = kind;
        Entry = entry;
        _files = files;
    }

    /// <summary>The asset name callers load it by ("Assets.BundleMaker.Prefab.MainPanel.prefab").</summary>
    public string Name { get; }

    /// <summary>The short key templates use in {"asset": key} ("MainPanel").</summary>
    public string Key { get; }

    public string Kind { get; }

    public JObject Entry { get; }

    /// <summary>The bytes of the entry's "file".</summary>
    public byte[] Bytes => File((string?)Entry["file"] ?? string.Empty) ?? Array.Empty<byte>();

    /// <summary>The bytes of another file of the bundle named by the entry (validated when the bundle was read).</summary>
    public byte[]? File(string path) => _files.TryGetValue(path, out var bytes) ? bytes : null;
}
