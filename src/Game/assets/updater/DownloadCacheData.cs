namespace CubeLane.Assets.Updater;

/// <summary>The content of "DownloadConfig.cfg": bundles an interrupted run already fetched, with their new hash.</summary>
public sealed class DownloadCacheData
{
    public Dictionary<string, AssetBundle> assetBundles = new();

    public sealed class AssetBundle
    {
        public string assetbundleName = string.Empty;

        public string hash = string.Empty;
    }
}
