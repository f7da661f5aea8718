namespace CubeLane.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it stands for, so filters need no lookup.</summary>
internal interface IColliderShape
{
    BoxCollider Collider { get; }
}
