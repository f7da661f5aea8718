using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace Kovrel.Corvane;

/// <summary>
/// A loaded bundle: its engine bundle, the bundles it depends on, how many bundles depend on it, and weak links to
/// the objects that use it. It is unloaded when nothing holds it and its batch ended more than
/// <see cref="minLifeTime"/> seconds ago.
/// </summary>
public class AssetBundleInfo
{
    public OnUnloadedHandler? onUnloaded;
    public AssetBundle? bundle;
    public string bundleName = string.Empty;
    public AssetBundleData data = new();
    public float minLifeTime = 5.0f;
    public int refCount;

    private float _readyTime;
    private bool _isReady;
    private object? _mainObject;
    private bool _disposed;

    // Objects taken from it may be held by more than its users and the copies it made: its main object or an
    // asset was handed out, or a bundle depending on it had its own handed out.
    private bool _objectsHeld;
    private HashSet<AssetBundleInfo>? deps = HashSetPool<AssetBundleInfo>.Get();
    private List<string>? depChildren = ListPool<string>.Get();
    private List<WeakReference<EngineObject>>? references = ListPool<WeakReference<EngineObject>>.Get();

    public bool isReady
    {
        get => _isReady;
        set => _isReady = value;
    }

    /// <summary>Engine time at which the batch that requested it ended; 0 for a bundle only loaded as a dependency.</summary>
    public float readyTime
    {
        get => _readyTime;
        internal set => _readyTime = value;
    }

    public bool isDisposed => _disposed;

    /// <summary>Names of the bundles that depend on this one.</summary>
    public IReadOnlyList<string> DepChildren => (IReadOnlyList<string>?)depChildren ?? Array.Empty<string>();

    public IReadOnlyCollection<AssetBundleInfo> Dependencies => (IReadOnlyCollection<AssetBundleInfo>?)deps ?? Array.Empty<AssetBundleInfo>();

    /// <summary>The first asset of the bundle, loaded on first use; a "Root" bundle is unloaded right after.</summary>
    public virtual object? mainObject
    {
        get
        {
            _objectsHeld = true;
            return MainObject();
        }
    }

    /// <summary>True when ready, depended on by nothing, used by no live object, and past its minimum life.</summary>
    public bool isUnused =>
        _isReady && refCount <= 0 && UpdateReference() == 0 && Time.TimeSinceStart - _readyTime > minLifeTime;

    private object? MainObject()
    {
        if ((_mainObject == null || _mainObject is EngineObject { IsDestroyed: true }) && _isReady
            && bundle is { IsUnloaded: false } && bundle.MainAssetName is { } name)
        {
            _mainObject = bundle.LoadAsset(name);
            if (data.compositeType == AssetBundleExportType.Root)
            {
                UnloadBundle();
            }
        }

        return _mainObject;
    }

    /// <summary>Registers <paramref name="user"/> and returns the main object.</summary>
    public object? Require(EngineObject? user)
    {
        Retain(user);
        return mainObject;
    }

    /// <summary>The component's scene object becomes the user when <paramref name="autoBindGameObject"/>, else the component.</summary>
    public object? Require(Component? c, bool autoBindGameObject)
    {
        if (autoBindGameObject && EngineObject.IsAlive(c) && EngineObject.IsAlive(c!.SceneObject))
        {
            return Require(c.SceneObject);
        }

        return Require(c);
    }

    public T? Require<T>(EngineObject? user) where T : class => Require(user) as T;

    /// <summary>Registers <paramref name="user"/> and loads the named asset of the bundle.</summary>
    public T? LoadAsset<T>(EngineObject? user, string name) where T : class
    {
        _objectsHeld = true;
        Retain(user);
        return bundle is { IsUnloaded: false } ? bundle.LoadAsset<T>(name) : null;
    }

    /// <summary>A copy of the main object when it is a template, named like it and registered as a user; else null.</summary>
    public virtual SceneObject? Instantiate()
    {
        if (MainObject() is not Template template)
        {
            return null;
        }

        var copy = template.Instantiate();
        copy.Name = template.Name;
        Retain(copy);
        return copy;
    }

    public virtual SceneObject? Instantiate(Vector3 position, Quaternion rotation)
    {
        if (MainObject() is not Template template)
        {
            return null;
        }

        var copy = template.Instantiate(position, rotation);
        copy.Name = template.Name;
        Retain(copy);
        return copy;
    }

    public void Retain() => refCount++;

    public void Release() => refCount--;

    /// <summary>Adds a weak user; the same object twice counts once.</summary>
    public void Retain(EngineObject? owner)
    {
        if (!EngineObject.IsAlive(owner))
        {
            Log.Error("Please set the user!");
            return;
        }

        if (references == null)
        {
            return;
        }

        foreach (var reference in references)
        {
            if (reference.TryGetTarget(out var target) && target.Equals(owner))
            {
                return;
            }
        }

        references.Add(new WeakReference<EngineObject>(owner!));
    }

    public void Release(object? owner)
    {
        if (references == null)
        {
            return;
        }

        for (var i = 0; i < references.Count; i++)
        {
            if (references[i].TryGetTarget(out var target) && ReferenceEquals(target, owner))
            {
                references.RemoveAt(i);
                return;
            }
        }
    }

    public void ResetLifeTime()
    {
        if (_isReady)
        {
            _readyTime = Time.TimeSinceStart;
        }
    }

    /// <summary>Drops users that are gone or destroyed; returns how many are left.</summary>
    public int UpdateReference()
    {
        if (references == null)
        {
            return 0;
        }

        for (var i = references.Count - 1; i >= 0; i--)
        {
            if (!references[i].TryGetTarget(out var target) || target.IsDestroyed)
            {
                references.RemoveAt(i);
            }
        }

        return references.Count;
    }

    public void AddDependency(AssetBundleInfo? target)
    {
        if (target == null || deps == null || !deps.Add(target))
        {
            return;
        }

        target.refCount++;
        target.depChildren?.Add(bundleName);
    }

    /// <summary>Unloads the engine bundle; objects already taken from it stay usable.</summary>
    public void UnloadBundle()
    {
        if (bundle == null)
        {
            return;
        }

        if (AssetBundleManager.enableLog)
        {
            Log.Info("Unload : " + data.compositeType + " >> " + data.debugName);
        }

        bundle.Unload(false);
        bundle = null;
    }

    /// <summary>
    /// Idle unloading, when nothing holds the record: a bundle whose objects only its own copies and those of
    /// the bundles depending on it used (all gone now) takes them along, so a sheet's texture is freed; one whose
    /// objects were handed out leaves them alive to whoever took them.
    /// </summary>
    public void DisposeIdle()
    {
        if (!_disposed && !_objectsHeld && bundle != null)
        {
            bundle.Unload(true);
            bundle = null;
        }

        Dispose();
    }

    public virtual void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        UnloadBundle();
        if (deps != null)
        {
            foreach (var dep in deps)
            {
                dep.depChildren?.Remove(bundleName);
                dep.refCount--;

                // What was handed out from this one may draw with the dependency's objects.
                dep._objectsHeld |= _objectsHeld;
            }

            HashSetPool<AssetBundleInfo>.Release(deps);
            deps = null;
        }

        if (depChildren != null)
        {
            ListPool<string>.Release(depChildren);
            depChildren = null;
        }

        if (references != null)
        {
            ListPool<WeakReference<EngineObject>>.Release(references);
            references = null;
        }

        onUnloaded?.Invoke(this);
    }

    public override string ToString() => bundleName;
}
