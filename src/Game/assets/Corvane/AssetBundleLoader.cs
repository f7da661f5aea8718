using CubeLane.Engine.Core;

namespace Kovrel.Corvane;

/// <summary>Loads one bundle and tells everyone waiting for it, once, with its record or with null.</summary>
public abstract class AssetBundleLoader
{
    protected static int idCounter { get => IdCounterValue.Value; set => IdCounterValue.Value = value; }

    private static readonly SessionValue<int> IdCounterValue = GameSession.Value<int>(0);

    public LoadAssetCompleteHandler? onComplete;

    /// <summary>The bundle's full name from its dependency record; null for a bundle the record does not know.</summary>
    public string? bundleName;
    public AssetBundleData? bundleData;
    public AssetBundleInfo? bundleInfo;
    public AssetBundleManager bundleManager = null!;
    public LoadState state = LoadState.State_None;
    public AssetBundleLoader[]? depLoaders;
    public int id;
    protected int _prority;

    protected AssetBundleLoader() => id = idCounter++;

    public int prority
    {
        get => _prority;
        set
        {
            if (_prority == value)
            {
                return;
            }

            _prority = value;
            RefreshPrority();
        }
    }

    public virtual bool isComplete => state is LoadState.State_Error or LoadState.State_Complete;

    /// <summary>The frame count and unscaled time of the latest request, so a request is never served in the frame it was made.</summary>
    internal int requestFrame { get; set; }

    internal float requestTime { get; set; }

    /// <summary>Whether this loader holds one of the manager's request slots.</summary>
    internal bool holdsSlot { get; set; }

    /// <summary>Set when the manager dropped every loader; such a loader reports to nobody.</summary>
    internal bool abandoned { get; private set; }

    /// <summary>Higher priority first, then the older loader.</summary>
    public virtual int CompareTo(AssetBundleLoader other)
    {
        var byPriority = other._prority.CompareTo(_prority);
        return byPriority != 0 ? byPriority : id.CompareTo(other.id);
    }

    public virtual void Start() => id = idCounter++;

    public virtual void LoadBundle()
    {
    }

    public virtual void Complete()
    {
        if (abandoned)
        {
            return;
        }

        Fire(bundleInfo);
        bundleManager.LoadComplete(this);
    }

    public virtual void Error()
    {
        if (abandoned)
        {
            return;
        }

        Fire(null);
        bundleManager.LoadError(this);
    }

    public void FireEvent() => Fire(bundleInfo);

    /// <summary>Raises the priority of the dependencies that have a lower one, depth first.</summary>
    public void RefreshPrority()
    {
        if (depLoaders == null)
        {
            return;
        }

        foreach (var dep in depLoaders)
        {
            if (dep._prority < _prority)
            {
                dep.prority = _prority;
            }
        }
    }

    /// <summary>Detaches the waiting handlers for the manager to answer and makes the loader inert.</summary>
    internal LoadAssetCompleteHandler? Abandon()
    {
        abandoned = true;
        holdsSlot = false;
        var handlers = onComplete;
        onComplete = null;
        return handlers;
    }

    /// <summary>Calls every waiting handler once; one that throws is logged and the others still run.</summary>
    internal static void Invoke(LoadAssetCompleteHandler? handlers, AssetBundleInfo? info, string bundle)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((LoadAssetCompleteHandler)handler)(info);
            }
            catch (Exception ex)
            {
                Log.Error($"Bundle '{bundle}' handler failed: {ex}");
            }
        }
    }

    protected void Fire(AssetBundleInfo? info)
    {
        var handlers = onComplete;
        onComplete = null;
        Invoke(handlers, info, DisplayName);
    }

    /// <summary>The name used in logs.</summary>
    internal virtual string DisplayName => bundleData?.debugName is { Length: > 0 } debug ? debug : bundleName ?? string.Empty;
}
