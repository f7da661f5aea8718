/*
 * Works out what an update must change on disk, and installs the files shipped with the package
 * before a server is contacted. Preprocess is the first stage of UpdateRoutine. Later,
 * UpdateAssetBundle hands the old and new manifests to CompareAsset, which fills the caller's two
 * lists and leaves the fetching and deleting to that stage. Neither method throws for a missing
 * manifest: both report through Error, and the code it sets makes the run end in State.Failed.
 */
using System.Collections;
using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

public sealed partial class AssetsUpdater
{
    /// <summary>Decides which bundles to fetch and which to delete; both lists stay empty when a manifest is missing.</summary>
    public void CompareAsset(
        List<string> downFiles,
        List<string> deleteFiles,
        AssetBundleManifest? oldManifest,
        AssetBundleManifest? newManifest,
        ResourcesManifest? oldResManifest,
        ResourcesManifest? newResManifest)
    {
        downFiles.Clear();
        deleteFiles.Clear();
        if (oldManifest == null)
        {
            Error(ErrorCode.LoadMainManifestFailed, "Local Manifest no Find");
            return;
        }

        if (newManifest == null)
        {
            Error(ErrorCode.LoadNewMainManifestFailed, "Load New MainManifest no Find");
            return;
        }

        if (newResManifest == null)
        {
            Error(ErrorCode.loadNewResourcesManiFestFailed, "Load New ResourceManifest no Find");
            return;
        }

        // Names in the order first seen, so the downloads keep manifest order.
        var names = new List<string>();
        // Each name collects one bit per source: 1 old main manifest, 2 new main manifest, 4
        // native in the old resource manifest, 8 native in the new one. A native bundle present in
        // all four ends with 1+2+4+8 = 15.
        var flags = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var name in oldManifest.GetAllAssetBundles())
        {
            SetDictionaryBit(names, flags, name, 1);
        }

        foreach (var name in newManifest.GetAllAssetBundles())
        {
            SetDictionaryBit(names, flags, name, 2);
        }

        // Without an old resource manifest bit 4 is never set, so a bundle native in the new one
        // counts as newly native and is fetched.
        if (oldResManifest != null)
        {
            foreach (var (name, bundle) in oldResManifest.data.assetbundles)
            {
                if (bundle.isNative)
                {
                    SetDictionaryBit(names, flags, name, 4);
                }
            }
        }

        foreach (var (name, bundle) in newResManifest.data.assetbundles)
        {
            if (bundle.isNative)
            {
                SetDictionaryBit(names, flags, name, 8);
            }
        }

        var candidates = new List<string>();
        foreach (var name in names)
        {
            if (!SafePath.IsSafeRelative(name))
            {
                Log.WarningFormat("AssetBundleName is invalid : {0}", name);
                continue;
            }

            var bits = flags[name];
            // The order of the tests matters. Bits 11 (in both main manifests, newly native)
            // download without a hash check; 3 or 15 go on to the hash comparison; 1 or 5 are gone
            // from the new manifest and get deleted. A name with bit 2 alone matches no branch, so
            // it is neither fetched nor deleted here.
            if ((bits & 8) != 0 && (bits & 4) == 0)
            {
                downFiles.Add(name);
            }
            else if ((bits & 3) == 3)
            {
                candidates.Add(name);
            }
            else if ((bits & 1) != 0)
            {
                deleteFiles.Add(name);
            }
        }

        foreach (var name in candidates)
        {
            // A differing hash alone is not enough: with no copy on disk the bundle is not added
            // to the list.
            if (File.Exists(PathResolver.GetFileFullName(name))
                && oldManifest.GetAssetBundleHash(name) != newManifest.GetAssetBundleHash(name))
            {
                downFiles.Add(name);
            }
        }

        var cache = new DownloadCache();
        // The result of Load can be ignored, because a failed load leaves an empty record and the
        // method returns just below.
        cache.Load(PathResolver.DOWNLOADCACHE_FILE_PATH);
        if (cache.IsEmpty())
        {
            return;
        }

        foreach (var name in cache.data.assetBundles.Keys)
        {
            var hash = cache.GetHash(name);
            // A bundle leaves the list only if its file is still there and the recorded hash
            // equals the new manifest's. If the server has since published another hash, the
            // record no longer matches and the download stays.
            if (SafePath.IsSafeRelative(name) && File.Exists(PathResolver.GetFileFullName(name))
                && hash.Length > 0 && hash == newManifest.GetAssetBundleHash(name).ToString())
            {
                downFiles.Remove(name);
            }
        }
    }

    /// <summary>
    /// A name is added to the list only when first seen, so the list and the dictionary keys stay
    /// the same set and the lookup in CompareAsset cannot miss.
    /// </summary>
    private static void SetDictionaryBit(List<string> names, Dictionary<string, int> flags, string name, int bit)
    {
        if (flags.TryGetValue(name, out var bits))
        {
            flags[name] = bits | bit;
            return;
        }

        names.Add(name);
        flags.Add(name, bit);
    }

    /// <summary>
    /// Copies the shipped native bundles, then the shipped manifests, into the data directory on a first run or a newer
    /// package. The manifests go last: a copy that fails leaves the data directory without the new manifest, so the
    /// run fails and the next one copies again, instead of counting a missing bundle as installed.
    /// </summary>
    private IEnumerator Preprocess()
    {
        Directory.CreateDirectory(PathResolver.PATH);
        var manifestName = PathResolver.RESOURCES_MANIFEST_FILE_NAME;
        // The installed resource manifest marks a finished install, so this is read before
        // anything is copied.
        var firstRun = !File.Exists(PathResolver.GetFileFullName(manifestName));
        var cacheCopy = PathResolver.GetCacheFileFullName(manifestName);
        var copied = false;
        yield return FileHelper.CopyStreamingAssetsToFile(PathResolver.GetInitialFileFullName(manifestName), cacheCopy, ok => copied = ok);
        var shipped = copied ? PathResolver.LoadResourceManifestByPath(cacheCopy) : null;
        // Removed once parsed, since UpdateAssetBundle reads the downloaded resource manifest from
        // this same path.
        TryDelete(cacheCopy);
        if (shipped == null)
        {
            if (firstRun)
            {
                Error(ErrorCode.PreprocessError, "Can't load ResourcesManifes File");
            }
            else
            {
                Error(ErrorCode.LoadResourcesMainFestFailed, "Initial path don't containsResourcesManifest.cfg!");
            }

            yield break;
        }

        if (!firstRun)
        {
            var local = PathResolver.LoadResourceManifest();
            // With local version 5, a shipped 4 or 5 stops here and a shipped 6 is copied. A local
            // manifest that loads as null also leads to a fresh copy.
            if (local != null && local.data.version >= shipped.data.version)
            {
                yield break;
            }
        }

        foreach (var (name, bundle) in shipped.data.assetbundles)
        {
            if (!bundle.isNative)
            {
                continue;
            }

            if (!SafePath.TryCombine(PathResolver.PATH, name, out var target))
            {
                Log.WarningFormat("AssetBundleName is invalid : {0}", name);
                continue;
            }

            var dir = Path.GetDirectoryName(target);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var bundleCopied = false;
            yield return PathResolver.CopyInitialFileFile(name, ok => bundleCopied = ok);
            if (!bundleCopied)
            {
                Error(ErrorCode.PreprocessError, "Can't copy the shipped bundle " + name);
                yield break;
            }
        }

        foreach (var file in PathResolver.MAIN_CONFIG_NAME_ARRAY)
        {
            var fileCopied = false;
            yield return PathResolver.CopyInitialFileFile(file, ok => fileCopied = ok);
            if (!fileCopied)
            {
                Error(ErrorCode.PreprocessError, "Can't copy the shipped " + file);
                yield break;
            }
        }
    }
}
