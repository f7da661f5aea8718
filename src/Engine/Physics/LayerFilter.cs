using Jitter2.Collision;

namespace CubeLane.Engine.Physics;

/// <summary>Lets Jitter test a pair of boxes only when their layers collide.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public LayerFilter(PhysicsWorld world) => _world = world;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IColliderShape a && proxyB is IColliderShape b)
        {
            return _world.LayersCollide(a.Collider.ShapeLayer, b.Collider.ShapeLayer);
        }

        return true;
    }
}
