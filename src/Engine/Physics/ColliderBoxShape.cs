/*
 * Ties a box shape with no offset or turn of its own to the BoxCollider it stands for.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CubeLane.Engine.Physics;

/// <summary>A box centred on its body.</summary>
internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(BoxCollider collider, JVector size)
        : base(size)
    {
        Collider = collider;
    }

    public BoxCollider Collider { get; }
}
