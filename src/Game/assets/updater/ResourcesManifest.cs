/*
 * Reads and writes the bundle list as JSON and answers lookups both ways: bundle name to record,
 * and asset path to bundle names. Load cleans the parsed data, stores it and calls Build to derive
 * the asset table. Code that changes data directly must call Build again, or GetAllAssetBundleName
 * answers from the old table.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>A resource manifest with its reverse table from asset path to the bundles that hold it.</summary>
public sealed class ResourcesManifest
{
    public ResourcesManifestData data = new();

    public Dictionary<string, List<string>> assetTable = new();

    /// <summary>
    /// On failure the previous data and table stay as they were, since both are replaced only after
    /// a successful read.
    /// </summary>
    public bool Load(string fileName)
    {
        if (!JsonExtension.ReadFormFile(out ResourcesManifestData? loaded, fileName) || loaded == null)
        {
            return false;
        }

        data = Sanitised(loaded, fileName);
        Build();
        return true;
    }

    public bool Save(string fileName) => JsonExtension.WriteToFile(data, fileName);

    public void Build()
    {
        // If bundles "a" and "b" both list "x.png", the table maps "x.png" to "a" and "b", in the
        // order the bundles are enumerated.
        assetTable = new Dictionary<string, List<string>>();
        foreach (var (name, bundle) in data.assetbundles)
        {
            foreach (var asset in bundle.assets)
            {
                if (!assetTable.TryGetValue(asset, out var list))
                {
                    list = new List<string>();
                    assetTable.Add(asset, list);
                }

                list.Add(name);
            }
        }
    }

    public ResourcesManifestData.AssetBundleData? Find(string assetbundleName)
    {
        // The null test comes before TryGetValue because a dictionary throws on a null key.
        if (data.assetbundles.Count == 0 || assetbundleName == null)
        {
            return null;
        }

        return data.assetbundles.TryGetValue(assetbundleName, out var entry) ? entry : null;
    }

    /// <summary>
    /// Returns a fresh array, so callers cannot alter the table through it; an unknown asset gives
    /// null, not an empty array.
    /// </summary>
    public string[]? GetAllAssetBundleName(string asset) =>
        assetTable.TryGetValue(asset, out var list) ? list.ToArray() : null;

    // A record with null members comes from a hand-edited or damaged file; those entries are dropped.
    private static ResourcesManifestData Sanitised(ResourcesManifestData loaded, string fileName)
    {
        loaded.assetbundles ??= new Dictionary<string, ResourcesManifestData.AssetBundleData>();
        List<string>? broken = null;
        foreach (var (name, bundle) in loaded.assetbundles)
        {
            if (bundle == null || string.IsNullOrEmpty(name))
            {
                (broken ??= new List<string>()).Add(name);
                continue;
            }

            if (string.IsNullOrEmpty(bundle.assetBundleName))
            {
                // The dictionary key stands in for a missing name inside the record.
                bundle.assetBundleName = name;
            }

            bundle.assets ??= new List<string>();
            // Build uses these strings as dictionary keys, where a null would throw.
            bundle.assets.RemoveAll(static a => a == null);
        }

        if (broken != null)
        {
            Log.Warning($"{fileName}: {broken.Count} empty bundle entries ignored.");
            foreach (var name in broken)
            {
                loaded.assetbundles.Remove(name);
            }
        }

        return loaded;
    }
}
