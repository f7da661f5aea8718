using System.Collections;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>Where the updater keeps its files, and the loaders of its two manifests.</summary>
public static class PathResolver
{
    public const string FileExtension = ".all";
    public const string ManiFestExtension = ".manifest";
    public const string MAIN_MANIFEST_FILE_NAME = "AssetBundle";
    public const string RESOURCES_MANIFEST_FILE_NAME = "ResourcesManifest.cfg";
    public const string MAIN_CACHE_FILE_NAME = "cache";
    public const string MAIN_DEP_FILE_NAME = "dep";
    public const string MAIN_SPRITE_FILE_NAME = "sprite";
    public const string MAIN_ASSET_FILE_NAME = "asset";

    private const string BundleFolder = "AssetBundle";
    private static readonly SessionValue<string?> _bundleCacheDir = GameSession.Value<string?>(null);

    /// <summary>
    /// The main configuration files, fetched first and installed last. The main manifest travels with the resource
    /// manifest: the comparison needs the new one in the cache and the next run needs the old one in the data directory.
    /// </summary>
    public static readonly string[] MAIN_CONFIG_NAME_ARRAY = { RESOURCES_MANIFEST_FILE_NAME, MAIN_MANIFEST_FILE_NAME };

    public static string PATH => Platform.PERSISTENT_DATA_PATH + "/" + Product + "/" + BundleFolder;

    public static string INITIAL_PATH => Platform.STREAMING_ASSETS_PATH + "/" + Product + "/" + BundleFolder;

    public static string CACHE_PATH => PATH + "/Cache";

    public static string DOWNLOADCACHE_FILE_PATH => CACHE_PATH + "/DownloadConfig.cfg";

    public static string BundleSaveDirName => Product;

    public static string BundleSavePath => Path.Combine(Product, BundleFolder);

    public static string MainManifestFileName => MAIN_MANIFEST_FILE_NAME + ManiFestExtension;

    public static string DependFileName => MAIN_DEP_FILE_NAME + FileExtension;

    public static string SpriteFileName => MAIN_SPRITE_FILE_NAME + FileExtension;

    public static string AssetFileName => MAIN_ASSET_FILE_NAME + FileExtension;

    public static string AssetCacheFileName => MAIN_CACHE_FILE_NAME + FileExtension;

    /// <summary>{persistent data path}/{product}, created on the first call and kept.</summary>
    public static string BundleCacheDir
    {
        get
        {
            if (_bundleCacheDir.Value == null)
            {
                var dir = Platform.PERSISTENT_DATA_PATH + "/" + Product;
                Directory.CreateDirectory(dir);
                _bundleCacheDir.Value = dir;
            }

            return _bundleCacheDir.Value;
        }
    }

    private static string Product => AppInfo.ProductName;

    public static string GetPlatformName() => BundleFolder;

    public static string GetFileFullName(string file) => PATH + "/" + file;

    public static string GetCacheFileFullName(string path) => CACHE_PATH + "/" + path;

    public static string GetInitialFileFullName(string path) => INITIAL_PATH + "/" + path;

    public static string GetBundleSourceFile(string path, bool forWWW) => SourceFile(path, forWWW);

    public static string GetFileSourceFile(string path, bool forWWW) => SourceFile(path, forWWW);

    public static string CalcAssetBundleDownloadURL(string url) =>
        (url.EndsWith('/') ? url : url + "/") + Product + "/" + BundleFolder + "/";

    public static AssetBundleManifest? LoadMainManifest() => LoadMainManifestByPath(GetFileFullName(MAIN_MANIFEST_FILE_NAME));

    public static AssetBundleManifest? LoadCacheMainManifest() => LoadMainManifestByPath(GetCacheFileFullName(MAIN_MANIFEST_FILE_NAME));

    /// <summary>The main manifest held by the bundle at <paramref name="path"/>, or null when there is none.</summary>
    public static AssetBundleManifest? LoadMainManifestByPath(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        var bundle = AssetBundle.LoadFromFile(path);
        if (bundle == null)
        {
            return null;
        }

        try
        {
            var text = bundle.Contains(AssetBundleManifest.AssetName) ? bundle.LoadAsset<TextAsset>(AssetBundleManifest.AssetName) : null;
            return text == null ? null : AssetBundleManifest.Parse(text.Text, path);
        }
        finally
        {
            bundle.Unload(false);
        }
    }

    public static ResourcesManifest? LoadResourceManifestByPath(string path)
    {
        var manifest = new ResourcesManifest();
        return manifest.Load(path) ? manifest : null;
    }

    public static ResourcesManifest? LoadResourceManifest() => LoadResourceManifestByPath(GetFileFullName(RESOURCES_MANIFEST_FILE_NAME));

    public static IEnumerator CopyInitialFileFile(string file) => CopyInitialFileFile(file, null);

    /// <summary>As the plain copy; <paramref name="done"/> hears whether the file now stands whole in the data directory.</summary>
    public static IEnumerator CopyInitialFileFile(string file, Action<bool>? done)
    {
        if (!SafePath.IsSafeRelative(file))
        {
            Log.Warning("Refused to copy a shipped file outside the bundle folder: " + file);
            done?.Invoke(false);
            yield break;
        }

        yield return FileHelper.CopyStreamingAssetsToFile(GetInitialFileFullName(file), GetFileFullName(file), done);
    }

    /// <summary>Forgets the kept cache directory (a new data root in tests).</summary>
    internal static void Reset() => _bundleCacheDir.Value = null;

    private static string SourceFile(string path, bool forWWW) =>
        string.Format(
            System.Globalization.CultureInfo.InvariantCulture,
            forWWW ? "jar:file://{0}!/assets/{1}/{2}/{3}" : "{0}!assets/{1}/{2}/{3}",
            AppInfo.DataPath,
            Product,
            BundleFolder,
            path);
}
