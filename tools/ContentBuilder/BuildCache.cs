/*
 * Remembers, per asset name, the input fingerprint and the output hash of the last build in a JSON
 * file beside the bundles. Load reads it at the start, TryGet and Set serve and update the entries
 * in memory, and Save writes back those the caller still wants.
 */
using CubeLane.Engine.Assets;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.ContentBuilder;

/// <summary>What the last run made from which inputs, so unchanged sprites and sounds are not drawn again.</summary>
public sealed class BuildCache
{
    public const string FileName = ".contentbuild.json";
    private readonly Dictionary<string, (string Input, string Hash)> _entries = new(StringComparer.Ordinal);

    public static BuildCache Load(string directory, int version)
    {
        var cache = new BuildCache();
        var path = System.IO.Path.Combine(directory, FileName);
        try
        {
            // A missing file or another version gives an empty cache, so results of an older
            // builder version are not reused.
            if (File.Exists(path) && JsonText.Parse(File.ReadAllText(path)) is JObject root && (int?)root["version"] == version && root["assets"] is JObject assets)
            {
                foreach (var p in assets.Properties())
                {
                    // An entry needs both strings; an incomplete one is skipped and its asset is
                    // simply built again.
                    if (p.Value is JObject e && (string?)e["input"] is { } input && (string?)e["hash"] is { } hash)
                    {
                        cache._entries[p.Name] = (input, hash);
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException)
        {
            // A damaged cache only costs a full rebuild.
        }

        return cache;
    }

    /// <summary>
    /// A hit needs the same input as well as the same name. On a miss the hash is empty and must
    /// not be used.
    /// </summary>
    public bool TryGet(string assetName, string input, out string hash)
    {
        hash = string.Empty;
        if (_entries.TryGetValue(assetName, out var e) && e.Input == input)
        {
            hash = e.Hash;
            return true;
        }

        return false;
    }

    public void Set(string assetName, string input, string hash) => _entries[assetName] = (input, hash);

    public void Save(string directory, int version, IEnumerable<string> keep)
    {
        var assets = new JObject();
        // Only names in keep survive, which drops entries of removed content. Sorting gives the
        // same entries the same text, so an unchanged cache file is not rewritten.
        foreach (var name in keep.OrderBy(static n => n, StringComparer.Ordinal))
        {
            if (_entries.TryGetValue(name, out var e))
            {
                assets[name] = new JObject { ["input"] = e.Input, ["hash"] = e.Hash };
            }
        }

        var text = JsonText.Write(new JObject { ["version"] = version, ["assets"] = assets });
        OutputFile.WriteIfChanged(System.IO.Path.Combine(directory, FileName), System.Text.Encoding.UTF8.GetBytes(text));
    }
}
