using CubeLane.Engine.Core;

namespace CubeLane.Common;

/// <summary>Scene objects recycled by name; new ones come from bundle templates or built-in resources.</summary>
public sealed class PoolMgr : BaseManager<PoolMgr>
{
    public const int LoadFromBundle = 1;
    public const int LoadFromResources = 2;

    // Re-entrant: a GetObj callback may push or get again on the same thread.
    private readonly object locker = new();

    public readonly Dictionary<string, PoolDataLittle> pool1Dic = new();

    private SceneObject? poolObj;

    public IPoolObjectSource Source { get; set; } = new AppPoolObjectSource();

    /// <summary>
    /// A parked object is handed over at once (inside the lock); otherwise kind 1 or 2 loads a new one,
    /// named after the pool. A template that cannot be loaded calls back with null; other kinds never call back.
    /// </summary>
    public void GetObj(string name, Action<SceneObject?> callback, int loadType)
    {
        lock (locker)
        {
            var parked = TakeParked(name);
            if (parked != null)
            {
                callback(parked);
                return;
            }

            switch (loadType)
            {
                case LoadFromBundle:
                    Source.LoadPrefab(PrefabNames.AssetName(name), obj => Arrived(name, obj, callback));
                    break;
                case LoadFromResources:
                    Source.LoadResource(name, obj => Arrived(name, obj, callback));
                    break;
                default:
                    Log.Warning($"PoolMgr.GetObj: load kind {loadType} for '{name}' loads nothing.");
                    break;
            }
        }
    }

    /// <summary>A parked object of the pool, detached and still inactive; null when none is free.</summary>
    public SceneObject? TakeParked(string name)
    {
        lock (locker)
        {
            ForgetDeadPools();
            return pool1Dic.TryGetValue(name, out var pool) ? pool.GetObj() : null;
        }
    }

    public void PushObj(string name, SceneObject obj)
    {
        if (!EngineObject.IsAlive(obj))
        {
            return;
        }

        lock (locker)
        {
            ForgetDeadPools();
            poolObj ??= new SceneObject("Pool");
            if (pool1Dic.TryGetValue(name, out var pool))
            {
                pool.PushObj(obj);
            }
            else
            {
                pool1Dic[name] = new PoolDataLittle(obj, poolObj);
            }
        }
    }

    /// <summary>Forgets the pools; parked objects are left where they are.</summary>
    public void Clear()
    {
        lock (locker)
        {
            pool1Dic.Clear();
            poolObj = null;
        }
    }

    private static void Arrived(string name, SceneObject? obj, Action<SceneObject?> callback)
    {
        if (!EngineObject.IsAlive(obj))
        {
            Log.Error($"PoolMgr.GetObj: '{name}' could not be loaded.");
            callback(null);
            return;
        }

        obj!.Name = name;
        callback(obj);
    }

    // The pool root goes with its scene; so do the parked objects under it.
    private void ForgetDeadPools()
    {
        if (poolObj != null && !EngineObject.IsAlive(poolObj))
        {
            pool1Dic.Clear();
            poolObj = null;
        }
    }
}
