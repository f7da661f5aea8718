/*
 * Keeps one ObjectPool per case-sensitive pool name, made on demand together with a holder object
 * under this component. Push and Pop both go through GetPool, so either may be the first use of a
 * name. Awake publishes the component last woken through instance, which reads null once that
 * component is destroyed.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Named pools of scene objects, each parked under a holder of its name; nothing in the game uses it.</summary>
public sealed class PoolManager : Component
{
    public const string NewObjectName = "New Game Object";

    private static readonly SessionValue<PoolManager?> _instance = GameSession.Value<PoolManager?>(null);

    private readonly Dictionary<string, ObjectPool<SceneObject>> _dicPool = new(StringComparer.Ordinal);

    public static PoolManager? instance => EngineObject.IsAlive(_instance.Value) ? _instance.Value : null;

    public ObjectPool<SceneObject> GetPool(string poolName)
    {
        if (!_dicPool.TryGetValue(poolName, out var pool))
        {
            var holder = new SceneObject(poolName);
            holder.Transform.SetParent(Transform, false);
            holder.Transform.Position = Vector3.Zero;
            holder.Transform.Rotation = Quaternion.Identity;
            holder.Transform.LocalScale = Vector3.One;
            _dicPool[poolName] = pool = new ObjectPool<SceneObject>(holder.Transform, static () => new SceneObject(NewObjectName));
        }

        return pool;
    }

    public void Push(string poolName, SceneObject obj) => GetPool(poolName).Recycle(obj);

    /// <summary>
    /// Spawn neither activates a reused object nor detaches it from the holder, so that is left to
    /// the caller.
    /// </summary>
    public SceneObject? Pop(string poolName) => GetPool(poolName).Spawn(true);

    protected override void Awake() => _instance.Value = this;
}
