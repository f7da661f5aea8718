using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CubeLane.Engine.Physics;

/// <summary>A box moved and turned within its body: an off-centre collider or one on a child object.</summary>
internal sealed class ColliderOffsetShape : TransformedShape, IColliderShape
{
    public ColliderOffsetShape(BoxCollider collider, JVector size, JVector offset, JMatrix rotation)
        : base(new BoxShape(size), offset, rotation)
    {
        Collider = collider;
    }

    public BoxCollider Collider { get; }
}
