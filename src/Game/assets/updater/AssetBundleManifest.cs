using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Assets.Updater;

/// <summary>
/// The main manifest: every bundle name of a build with its hash. It travels as the text asset
/// "AssetBundleManifest" of the bundle file "AssetBundle": {"bundles": {"name": "32 hex digits", ...}}.
/// </summary>
public sealed class AssetBundleManifest
{
    public const string AssetName = "AssetBundleManifest";

    private readonly List<string> _names = new();
    private readonly Dictionary<string, Hash128> _hashes = new(StringComparer.Ordinal);

    public string[] GetAllAssetBundles() => _names.ToArray();

    public Hash128 GetAssetBundleHash(string name) => _hashes.TryGetValue(name, out var hash) ? hash : default;

    /// <summary>The manifest in <paramref name="text"/>, or null (logged) when it is not one.</summary>
    public static AssetBundleManifest? Parse(string? text, string sourceName)
    {
        JObject? root;
        try
        {
            root = text == null ? null : JToken.Parse(text) as JObject;
        }
        catch (JsonException ex)
        {
            Log.Warning($"{sourceName}: main manifest unreadable: {ex.Message}");
            return null;
        }

        if (root?["bundles"] is not JObject bundles)
        {
            Log.Warning($"{sourceName}: main manifest has no bundle list.");
            return null;
        }

        var manifest = new AssetBundleManifest();
        foreach (var member in bundles.Properties())
        {
            if (member.Name.Length == 0 || manifest._hashes.ContainsKey(member.Name))
            {
                continue;
            }

            manifest._names.Add(member.Name);
            manifest._hashes.Add(member.Name, Hash128.Parse(member.Value.Type == JTokenType.String ? (string?)member.Value : null));
        }

        return manifest;
    }

    /// <summary>The text form <see cref="Parse"/> reads; the content builder and tests write it.</summary>
    public static string ToText(IEnumerable<KeyValuePair<string, Hash128>> bundles)
    {
        var list = new JObject();
        foreach (var (name, hash) in bundles)
        {
            list[name] = hash.ToString();
        }

        return new JObject { ["bundles"] = list }.ToString(Formatting.Indented);
    }
}
