using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Template copies pooled by key with a limit per pool; only the template-pool test component uses it.</summary>
public sealed class GameObjectPoolCtrl : Component
{
    public static readonly Dictionary<string, PoolData> pools = new(StringComparer.Ordinal);

    private static readonly SessionValue<GameObjectPoolCtrl?> _instance = GameSession.Value<GameObjectPoolCtrl?>(null);

    static GameObjectPoolCtrl() => GameSession.OnReset(pools.Clear);

    public static GameObjectPoolCtrl? instance => EngineObject.IsAlive(_instance.Value) ? _instance.Value : null;

    /// <summary>The controller, made on first use and kept across scene loads.</summary>
    public static GameObjectPoolCtrl m_Instance
    {
        get
        {
            if (instance == null)
            {
                var obj = new SceneObject(nameof(GameObjectPoolCtrl));
                _instance.Value = obj.AddComponent<GameObjectPoolCtrl>();
                SceneObject.DontDestroyOnLoad(obj);
            }

            return _instance.Value!;
        }
    }

    /// <summary>Registers a pool and fills it with <paramref name="prepuplateNum"/> copies; false for a key already there.</summary>
    public static bool AddEntry(string key, SceneObject template, int prepuplateNum, int maxCount)
    {
        if (pools.ContainsKey(key))
        {
            return false;
        }

        pools[key] = new PoolData { perfab = template, maxCount = maxCount };
        for (var i = 0; i < prepuplateNum; i++)
        {
            EngueueGobj(CreateGameobject(key, template));
        }

        return true;
    }

    /// <summary>A parked copy, or a new one when the pool is empty; null for an unknown key.</summary>
    public static Poolable? DequeueGobj(string key)
    {
        if (!pools.TryGetValue(key, out var data))
        {
            return null;
        }

        if (data.pool.Count == 0)
        {
            return data.perfab == null ? null : CreateGameobject(key, data.perfab);
        }

        var taken = data.pool.Dequeue();
        taken.isPooled = false;
        return taken;
    }

    /// <summary>Parks a copy under the controller; a full pool destroys it instead.</summary>
    public static void EngueueGobj(Poolable? sender)
    {
        if (!EngineObject.IsAlive(sender) || sender!.isPooled || !pools.TryGetValue(sender.key, out var data))
        {
            return;
        }

        if (data.pool.Count >= data.maxCount)
        {
            SceneObject.Destroy(sender.SceneObject);
            return;
        }

        data.pool.Enqueue(sender);
        sender.isPooled = true;
        sender.Transform.SetParent(m_Instance.Transform, false);
        sender.SceneObject.SetActive(false);
    }

    public static Poolable CreateGameobject(string key, SceneObject template)
    {
        var copy = SceneObject.Instantiate(template);
        var poolable = copy.GetComponent<Poolable>() ?? copy.AddComponent<Poolable>();
        poolable.key = key;
        return poolable;
    }

    /// <summary>Forgets the pools and the controller (a new game scene starts without them).</summary>
    internal static void Release()
    {
        pools.Clear();
        _instance.Value = null;
    }

    protected override void Awake() => _instance.Value ??= this;
}
