namespace CubeLane.Assets.Updater;

/// <summary>The content of "ResourcesManifest.cfg": a version and the server's bundles by name.</summary>
public sealed class ResourcesManifestData
{
    public uint version;

    public Dictionary<string, AssetBundleData> assetbundles = new();

    public sealed class AssetBundleData
    {
        public string assetBundleName = string.Empty;

        public List<string> assets = new();

        public long size;

        /// <summary>Shipped in the package, copied to the data directory, and fetched during an update.</summary>
        public bool isNative;
    }
}
