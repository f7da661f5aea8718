/*
 * Maps bundle names to hashes in a JSON file. AssetsUpdater adds finished bundles after a failed
 * or stopped run, and CompareAsset reads them back to shorten the download list.
 */
namespace CubeLane.Assets.Updater;

/// <summary>The record of bundles downloaded by an interrupted run, so the next run need not fetch them again.</summary>
public sealed class DownloadCache
{
    public DownloadCacheData data = new();

    public bool Load(string path)
    {
        if (!JsonExtension.ReadFormFile(out DownloadCacheData? loaded, path) || loaded == null)
        {
            data = new DownloadCacheData();
            return false;
        }

        loaded.assetBundles ??= new Dictionary<string, DownloadCacheData.AssetBundle>();
        // Null entries would make GetHash throw, so they are dropped here. The keys are collected
        // first, so the dictionary is not changed while being enumerated.
        foreach (var key in loaded.assetBundles.Where(static p => p.Value == null || string.IsNullOrEmpty(p.Key)).Select(static p => p.Key).ToList())
        {
            loaded.assetBundles.Remove(key);
        }

        data = loaded;
        return true;
    }

    public bool Save(string path) => JsonExtension.WriteToFile(data, path);

    public bool IsEmpty() => data.assetBundles.Count == 0;

    public bool IsExist(string name) => data.assetBundles.ContainsKey(name);

    /// <summary>
    /// An unknown name or a null hash gives an empty string, which CompareAsset treats as no match.
    /// </summary>
    public string GetHash(string name) => data.assetBundles.TryGetValue(name, out var entry) ? entry.hash ?? string.Empty : string.Empty;

    public void Add(string name, string hash) =>
        data.assetBundles[name] = new DownloadCacheData.AssetBundle { assetbundleName = name, hash = hash };
}
