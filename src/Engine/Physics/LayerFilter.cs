using Jitter2.Collision;

namespace CubeLane.Engine.Physics;

/// <summary>Lets Jitter test a pair of boxes only when their layers collide.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly LayerCollisionMatrix _layers;

    public LayerFilter(LayerCollisionMatrix layers) => _layers = layers;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IColliderShape a && proxyB is IColliderShape b)
        {
            return _layers.Collide(a.Collider.ShapeLayer, b.Collider.ShapeLayer);
        }

        return true;
    }
}
