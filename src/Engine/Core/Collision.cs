using System.Numerics;

namespace CubeLane.Engine.Core;

/// <summary>What a contact callback is told about the other body; physics reuses one per contact while it lasts.</summary>
public sealed class Collision
{
    public Collision(SceneObject other, Component? otherCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Other = other;
        OtherCollider = otherCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    public SceneObject Other { get; internal set; }

    public Component? OtherCollider { get; internal set; }

    public Transform Transform => Other.Transform;

    public Vector3 Point { get; internal set; }

    public Vector3 Normal { get; internal set; }

    public Vector3 RelativeVelocity { get; internal set; }
}
