using System.Collections;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace Kovrel.Corvane;

/// <summary>
/// Loads a bundle after its dependencies: from the cache copy when there is one, else from the package, keeping
/// a cache copy. A failure is remembered: later requests fail too, until the manager's loaders are dropped.
/// </summary>
public class MobileAssetBundleLoader : AssetBundleLoader
{
    private readonly LoadAssetCompleteHandler _onDepComplete;
    private readonly OnUnloadedHandler _onBundleUnload;
    private int _currentLoadingDepCount;
    private AssetBundle? _bundle;
    private bool _hasError;
    private bool _startingDeps;
    private bool _queued;
    private string? _assetBundleCachedFile;
    private string? _assetBundleSourceFile;

    public MobileAssetBundleLoader()
    {
        _onDepComplete = OnDepComplete;
        _onBundleUnload = OnBundleUnload;
    }

    public bool hasError => _hasError;

    /// <summary>The phone platforms' package read: the bundle straight from the package file, with no cache copy.</summary>
    protected IEnumerator LoadFromPackageFile()
    {
        if (state == LoadState.State_Error || abandoned)
        {
            yield break;
        }

        _assetBundleSourceFile = bundleManager.pathResolver.GetBundleSourceFile(bundleName!, false);
        var request = AssetBundle.LoadFromFileAsync(AssetBundlePathResolver.ToFilePath(_assetBundleSourceFile));
        yield return request;
        _bundle = request.AssetBundle;
        Complete();
    }

    public override void Start()
    {
        if (_hasError)
        {
            state = LoadState.State_Error;
            Error();
            return;
        }

        switch (state)
        {
            case LoadState.State_Complete:
                Complete();
                break;
            case LoadState.State_Error:
                Error();
                break;
            case LoadState.State_None:
                state = LoadState.State_Loading;
                LoadDepends();
                break;
        }
    }

    public override void LoadBundle()
    {
        var resolver = bundleManager.pathResolver;
        _assetBundleCachedFile = resolver.BundleCacheDir + "/" + bundleName;
        _assetBundleSourceFile = resolver.GetBundleSourceFile(bundleName!, true);
        bundleManager.StartRoutine(File.Exists(_assetBundleCachedFile) ? LoadFromCachedFile() : LoadFromPackage());
    }

    public override void Complete()
    {
        if (abandoned)
        {
            _bundle?.Unload(false);
            _bundle = null;
            return;
        }

        _queued = false;
        if (bundleInfo == null)
        {
            state = LoadState.State_Complete;
            bundleInfo = bundleManager.CreateBundleInfo(this, null, _bundle);
            bundleInfo.isReady = true;
            bundleInfo.onUnloaded = _onBundleUnload;
            if (depLoaders != null)
            {
                foreach (var dep in depLoaders)
                {
                    bundleInfo.AddDependency(dep.bundleInfo);
                }
            }

            _bundle = null;
        }

        base.Complete();
    }

    public override void Error()
    {
        _hasError = true;
        _queued = false;
        state = LoadState.State_Error;
        bundleInfo = null;
        base.Error();
    }

    /// <summary>The engine opens the cache copy; one it cannot open is deleted and the package read instead.</summary>
    protected virtual IEnumerator LoadFromCachedFile()
    {
        if (state == LoadState.State_Error)
        {
            yield break;
        }

        var request = AssetBundle.LoadFromFileAsync(_assetBundleCachedFile!);
        yield return request;
        if (abandoned)
        {
            request.AssetBundle?.Unload(false);
            yield break;
        }

        if (request.AssetBundle == null)
        {
            Log.Warning($"Cache copy of '{DisplayName}' cannot be opened; it is deleted and the package read.");
            CacheFiles.TryDelete(_assetBundleCachedFile!);
            yield return LoadFromPackage();
            yield break;
        }

        _bundle = request.AssetBundle;
        Complete();
    }

    /// <summary>Reads the shipped bundle; a whole bundle is copied into the cache before anyone gets it.</summary>
    protected virtual IEnumerator LoadFromPackage()
    {
        if (state == LoadState.State_Error || abandoned)
        {
            yield break;
        }

        var bytes = CacheFiles.TryReadAll(AssetBundlePathResolver.ToFilePath(_assetBundleSourceFile!));
        var bundle = bytes == null ? null : AssetBundle.LoadFromMemory(bytes, bundleName!);
        if (bundle == null)
        {
            Error();
            yield break;
        }

        // A failed copy only costs the next start a package read; the bundle is handed out regardless. Not flushed to
        // the disk: that waited 1-6 ms inside the frame of each view's first opening, and a copy a power cut damaged is
        // found unreadable, deleted and the package read again.
        CacheFiles.TryWriteAtomic(_assetBundleCachedFile!, bytes!, flushToDisk: false);
        _bundle = bundle;
        Complete();
    }

    private void LoadDepends()
    {
        depLoaders ??= MakeDepLoaders();
        _currentLoadingDepCount = 0;
        _startingDeps = true;
        foreach (var dep in depLoaders)
        {
            if (!dep.isComplete)
            {
                _currentLoadingDepCount++;
                dep.onComplete += _onDepComplete;
                dep.Start();
            }
        }

        _startingDeps = false;
        CheckDepComplete();
    }

    private AssetBundleLoader[] MakeDepLoaders()
    {
        var names = bundleData?.dependencies ?? Array.Empty<string>();
        var loaders = new List<AssetBundleLoader>(names.Length);
        foreach (var name in names)
        {
            if (bundleManager.DependsOn(name, bundleName!))
            {
                Log.Warning($"Bundle '{DisplayName}': dependency '{name}' leads back to it; not loaded as a dependency.");
                continue;
            }

            loaders.Add(bundleManager.CreateLoader(name, null));
        }

        depLoaders = loaders.ToArray();
        RefreshPrority();
        return depLoaders;
    }

    private void OnDepComplete(AssetBundleInfo? info)
    {
        if (abandoned)
        {
            return;
        }

        _currentLoadingDepCount--;
        if (!_startingDeps)
        {
            CheckDepComplete();
        }
    }

    // A dependency that answers while the others are still being started must not queue this loader early.
    private void CheckDepComplete()
    {
        if (_currentLoadingDepCount <= 0 && !_queued && state == LoadState.State_Loading)
        {
            _queued = true;
            bundleManager.Enqueue(this);
        }
    }

    private void OnBundleUnload(AssetBundleInfo abi)
    {
        bundleInfo = null;
        state = LoadState.State_None;
        prority = 0;
    }
}
