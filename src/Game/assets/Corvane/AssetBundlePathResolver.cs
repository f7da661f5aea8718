using CubeLane.Engine.Core;

namespace Kovrel.Corvane;

/// <summary>
/// Where bundles live: shipped in the install folder's "StreamingAssets/assets/Android/AssetBundles", and copied once
/// used into "Android/AssetBundles" under the persistent data path.
/// </summary>
public class AssetBundlePathResolver
{
    public static AssetBundlePathResolver? instance { get => InstanceValue.Value; set => InstanceValue.Value = value; }

    private static readonly SessionValue<AssetBundlePathResolver?> InstanceValue = GameSession.Value<AssetBundlePathResolver?>(null);

    private const string FileScheme = "file://";
    private string? cacheDir;

    public AssetBundlePathResolver() => instance = this;

    public virtual string BundleSaveDirName => "Android/AssetBundles";

    /// <summary>Unused; kept beside the other locations.</summary>
    public string BundleSavePath => "Assets/StreamingAssets/" + BundleSaveDirName;

    public virtual string DependFileName => "dep.all";

    /// <summary>The cache directory, made on the first call; later calls do not look at the disk.</summary>
    public virtual string BundleCacheDir
    {
        get
        {
            if (cacheDir == null)
            {
                cacheDir = PersistentRoot.TrimEnd('/', '\\') + "/" + BundleSaveDirName;
                try
                {
                    Directory.CreateDirectory(cacheDir);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Log.Error($"Bundle cache directory not created: {ex.Message}");
                }
            }

            return cacheDir;
        }
    }

    /// <summary>The shipped folder the package locations start from (the install's streaming assets).</summary>
    protected virtual string PackageRoot => AppInfo.StreamingAssetsPath;

    protected virtual string PersistentRoot => AppInfo.PersistentDataPath;

    /// <summary>A shipped bundle file: in web form ("file://...") when <paramref name="forWWW"/>, else a plain path.</summary>
    public virtual string GetBundleSourceFile(string path, bool forWWW = true)
    {
        var file = PackageRoot.TrimEnd('/', '\\') + "/assets/" + BundleSaveDirName + "/" + path;
        return forWWW ? FileScheme + file : file;
    }

    /// <summary>The plain file path of a location from <see cref="GetBundleSourceFile"/>.</summary>
    public static string ToFilePath(string url) => url.StartsWith(FileScheme, StringComparison.Ordinal) ? url[FileScheme.Length..] : url;
}
