using CubeLane.Engine.Core;

namespace Kovrel.Corvane;

/// <summary>
/// Loads bundles by asset path with their dependencies, at most <see cref="MAX_REQUEST"/> at a time, and unloads
/// idle ones every 5 s. Every handler given to <see cref="Load(string, LoadAssetCompleteHandler)"/> runs exactly
/// once, never inside the call and at the earliest on the next frame, with the record or with null.
/// Main thread only.
/// </summary>
public partial class AssetBundleManager : Component
{
    public const string NAME = "AssetBundleManager";
    public const int MAX_REQUEST = 100;
    private const int MaxIdleUnloads = 20;
    public static readonly Version version = new(0, 1, 0);
    public static bool enableLog { get => EnableLogValue.Value; set => EnableLogValue.Value = value; }

    private static readonly SessionValue<bool> EnableLogValue = GameSession.Value<bool>(false);

    /// <summary>The resolver of locations; replace it before the first request to load from elsewhere.</summary>
    public AssetBundlePathResolver pathResolver;
    public LoadProgressHandler? onProgress;

    private static readonly Comparison<AssetBundleLoader> ByPriority = static (a, b) => a.CompareTo(b);

    private readonly List<AssetBundleLoader> _requestQueue = new();
    private readonly List<AssetBundleLoader> _currentLoadQueue = new();
    private readonly HashSet<AssetBundleLoader> _nonCompleteLoaderSet = new();
    private readonly HashSet<AssetBundleLoader> _thisTimeLoaderSet = new();
    private readonly Dictionary<string, AssetBundleInfo> _loadedAssetBundle = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetBundleLoader> _loaderCache = new(StringComparer.Ordinal);

    // The idle check runs every 5 s of play: its list is sized once, so a check makes no garbage.
    private readonly List<AssetBundleInfo> _idlePicks = new(MaxIdleUnloads);
    private int _requestRemain = MAX_REQUEST;
    private bool _isCurrentLoading;
    private AssetBundleLoadProgress _progress = new();

    public AssetBundleManager()
    {
        Instance = this;
        pathResolver = new AssetBundlePathResolver();
    }

    /// <summary>The last manager made, while it lives.</summary>
    public static AssetBundleManager? Instance
    {
        get => IsAlive(_instance.Value) ? _instance.Value : null;
        private set => _instance.Value = value;
    }

    private static readonly SessionValue<AssetBundleManager?> _instance = GameSession.Value<AssetBundleManager?>(null);

    public bool isCurrentLoading => _isCurrentLoading;

    /// <summary>Free request slots; never above <see cref="MAX_REQUEST"/>.</summary>
    public int requestRemain => _requestRemain;

    public int LoadedBundleCount => _loadedAssetBundle.Count;

    public AssetBundleLoader Load(string path, LoadAssetCompleteHandler? handler) => Load(path, 0, handler);

    /// <summary>Requests the bundle of <paramref name="path"/>; <paramref name="handler"/> is told once, later.</summary>
    public AssetBundleLoader Load(string path, int prority, LoadAssetCompleteHandler? handler)
    {
        var loader = CreateLoader(HashUtil.Get(path.ToLowerInvariant()) + ".ab", path);
        if (loader.prority != prority)
        {
            loader.prority = prority;
        }

        loader.onComplete += handler;
        loader.requestFrame = Time.FrameCount;
        loader.requestTime = Time.UnscaledTime;
        _isCurrentLoading = true;
        _nonCompleteLoaderSet.Add(loader);
        _thisTimeLoaderSet.Add(loader);
        return loader;
    }

    /// <summary>The cached loader of a bundle file, a new one for a known bundle, or a failing one for an unknown name.</summary>
    public AssetBundleLoader CreateLoader(string abFileName, string? oriName)
    {
        if (_loaderCache.TryGetValue(abFileName, out var cached))
        {
            return cached;
        }

        var data = _depInfoReader?.GetAssetBundleInfo(abFileName);
        if (data == null && oriName != null)
        {
            data = _depInfoReader?.GetAssetBundleInfoByShortName(oriName.ToLowerInvariant());
        }

        if (data == null)
        {
            return new MissAssetBundleLoader { bundleManager = this, requestName = oriName ?? abFileName };
        }

        // One loader per bundle, whether it was found by file name or by short name, so a record is never loaded twice.
        if (_loaderCache.TryGetValue(data.fullName, out var same))
        {
            _loaderCache[abFileName] = same;
            return same;
        }

        var loader = CreateLoader();
        loader.bundleManager = this;
        loader.bundleData = data;
        loader.bundleName = data.fullName;
        _loaderCache[abFileName] = loader;
        _loaderCache[data.fullName] = loader;
        return loader;
    }

    /// <summary>The loaded record of the bundle that holds <paramref name="key"/>, or null.</summary>
    public AssetBundleInfo? GetBundleInfo(string key) =>
        _loadedAssetBundle.TryGetValue(HashUtil.Get(key.ToLowerInvariant()) + ".ab", out var info) ? info : null;

    public void RemoveBundle(string key)
    {
        var info = GetBundleInfo(key);
        if (info != null)
        {
            info.Dispose();
            _loadedAssetBundle.Remove(info.bundleName);
        }
    }

    public string? GetAssetBundleFullName(string shortFileName) => _depInfoReader?.GetFullName(shortFileName);

    /// <summary>Drops every loader and loaded bundle; requests still waiting are answered with null.</summary>
    public void RemoveAll()
    {
        if (_initRoutine != null)
        {
            StopRoutine(_initRoutine);
            _initRoutine = null;
        }

        var loaders = new HashSet<AssetBundleLoader>(_loaderCache.Values);
        loaders.UnionWith(_nonCompleteLoaderSet);
        loaders.UnionWith(_currentLoadQueue);
        loaders.UnionWith(_requestQueue);
        var waiting = new List<(LoadAssetCompleteHandler Handlers, string Name)>();
        foreach (var loader in loaders)
        {
            if (loader.Abandon() is { } handlers)
            {
                waiting.Add((handlers, loader.DisplayName));
            }
        }

        _currentLoadQueue.Clear();
        _requestQueue.Clear();
        _nonCompleteLoaderSet.Clear();
        _thisTimeLoaderSet.Clear();
        _isCurrentLoading = false;
        _requestRemain = MAX_REQUEST;
        foreach (var info in _loadedAssetBundle.Values.ToArray())
        {
            info.Dispose();
        }

        _loadedAssetBundle.Clear();
        _loaderCache.Clear();

        // Answered after the reset, so a handler that asks again starts a fresh batch.
        foreach (var (handlers, name) in waiting)
        {
            AssetBundleLoader.Invoke(handlers, null, name);
        }
    }

    public void CheckUnusedBundle() => UnloadUnusedBundle(false);

    /// <summary>Unloads at most 20 unused bundles, freeing dependencies in later passes; never during a batch unless forced.</summary>
    public void UnloadUnusedBundle(bool force)
    {
        if (_isCurrentLoading && !force)
        {
            return;
        }

        var count = 0;
        while (count < MaxIdleUnloads && (force || !_isCurrentLoading))
        {
            // Picked first and unloaded after, as unloading may load; what it frees is picked in the next pass.
            _idlePicks.Clear();
            foreach (var entry in _loadedAssetBundle)
            {
                if (count + _idlePicks.Count >= MaxIdleUnloads)
                {
                    break;
                }

                if (entry.Value.isUnused)
                {
                    _idlePicks.Add(entry.Value);
                }
            }

            if (_idlePicks.Count == 0)
            {
                break;
            }

            var before = count;
            for (var i = 0; i < _idlePicks.Count && (force || !_isCurrentLoading); i++)
            {
                var info = _idlePicks[i];
                if (_loadedAssetBundle.TryGetValue(info.bundleName, out var current) && ReferenceEquals(current, info) && info.isUnused)
                {
                    count++;
                    info.DisposeIdle();
                    RemoveBundleInfo(info);
                }
            }

            if (count == before)
            {
                break;
            }
        }

        _idlePicks.Clear();
    }

    /// <summary>Makes the loader of a known bundle.</summary>
    protected virtual AssetBundleLoader CreateLoader() => new MobileAssetBundleLoader();

    protected override void Awake() => InvokeRepeating(CheckUnusedBundle, 0f, 5f);

    protected override void Update()
    {
        if (!_isCurrentLoading)
        {
            return;
        }

        if (_nonCompleteLoaderSet.Count > 0)
        {
            StartNewLoaders();
        }

        if (_requestRemain > 0 && _requestQueue.Count > 0)
        {
            _requestQueue.Sort(ByPriority);
            while (_requestRemain > 0 && _requestQueue.Count > 0)
            {
                var loader = _requestQueue[0];
                _requestQueue.RemoveAt(0);
                LoadBundle(loader);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (_initCallback != null)
        {
            Log.Warning("AssetBundleManager destroyed before its dependency data was read.");
            _initCallback = null;
        }

        RemoveAll();
        if (ReferenceEquals(_instance.Value, this))
        {
            _instance.Value = null;
        }
    }

    internal AssetBundleInfo CreateBundleInfo(AssetBundleLoader loader, AssetBundleInfo? parent, CubeLane.Engine.Assets.AssetBundle? bundle)
    {
        var info = new AssetBundleInfo
        {
            bundle = bundle,
            bundleName = (loader.bundleName ?? string.Empty).ToLowerInvariant(),
            data = loader.bundleData ?? new AssetBundleData(),
        };
        if (_loadedAssetBundle.TryGetValue(info.bundleName, out var older) && !ReferenceEquals(older, info))
        {
            Log.Warning($"Bundle '{loader.DisplayName}' was loaded twice; the older record is unloaded.");
            older.Dispose();
        }

        _loadedAssetBundle[info.bundleName] = info;
        return info;
    }

    internal void RemoveBundleInfo(AssetBundleInfo info) => _loadedAssetBundle.Remove(info.bundleName);

    internal void Enqueue(AssetBundleLoader loader)
    {
        if (_requestRemain < 0)
        {
            _requestRemain = 0;
        }

        _requestQueue.Add(loader);
    }

    internal void LoadComplete(AssetBundleLoader loader)
    {
        if (loader.holdsSlot)
        {
            loader.holdsSlot = false;
            _requestRemain++;
        }

        _currentLoadQueue.Remove(loader);
        if (onProgress != null)
        {
            _progress.loader = loader;
            _progress.complete = _progress.total - _currentLoadQueue.Count;
            try
            {
                onProgress(_progress);
            }
            catch (Exception ex)
            {
                Log.Error($"Bundle progress handler failed: {ex}");
            }
        }

        if (_currentLoadQueue.Count == 0 && _nonCompleteLoaderSet.Count == 0 && _isCurrentLoading)
        {
            _isCurrentLoading = false;
            var now = Time.TimeSinceStart;
            foreach (var done in _thisTimeLoaderSet)
            {
                if (done.bundleInfo is { isReady: true } info)
                {
                    info.readyTime = now;
                }
            }

            _thisTimeLoaderSet.Clear();
        }
    }

    internal void LoadError(AssetBundleLoader loader)
    {
        Log.Warning("Cant load AB : " + loader.DisplayName);
        LoadComplete(loader);
    }

    /// <summary>Whether the bundle <paramref name="fullName"/> needs <paramref name="target"/>, directly or through others.</summary>
    internal bool DependsOn(string fullName, string target)
    {
        if (_depInfoReader == null)
        {
            return false;
        }

        if (string.Equals(fullName, target, StringComparison.Ordinal))
        {
            return true;
        }

        var seen = new HashSet<string>(StringComparer.Ordinal) { fullName };
        var stack = new Stack<string>();
        stack.Push(fullName);
        while (stack.Count > 0)
        {
            var data = _depInfoReader.GetAssetBundleInfo(stack.Pop());
            if (data == null)
            {
                continue;
            }

            foreach (var dep in data.dependencies)
            {
                if (string.Equals(dep, target, StringComparison.Ordinal))
                {
                    return true;
                }

                if (seen.Add(dep))
                {
                    stack.Push(dep);
                }
            }
        }

        return false;
    }

    private void StartNewLoaders()
    {
        var started = ListPool<AssetBundleLoader>.Get();
        // A request stamped with this frame's count and clock was made earlier in this very frame; between two
        // frames the count already reads the next frame while the clock still reads the last one.
        var frame = Time.FrameCount;
        var now = Time.UnscaledTime;
        foreach (var loader in _nonCompleteLoaderSet)
        {
            if (loader.requestFrame != frame || loader.requestTime != now)
            {
                started.Add(loader);
            }
        }

        if (started.Count > 0)
        {
            foreach (var loader in started)
            {
                _nonCompleteLoaderSet.Remove(loader);
                // A loader asked for again while it still loads is queued once, or the batch would never end.
                if (!_currentLoadQueue.Contains(loader))
                {
                    _currentLoadQueue.Add(loader);
                }
            }

            _progress = new AssetBundleLoadProgress { total = _currentLoadQueue.Count };
            foreach (var loader in started)
            {
                loader.Start();
            }
        }

        ListPool<AssetBundleLoader>.Release(started);
    }

    private void LoadBundle(AssetBundleLoader loader)
    {
        if (loader.isComplete)
        {
            return;
        }

        // The slot is taken first: a package load can report before LoadBundle returns.
        _requestRemain--;
        loader.holdsSlot = true;
        loader.LoadBundle();
    }
}
