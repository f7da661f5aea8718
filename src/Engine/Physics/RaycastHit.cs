/*
 * Result of a ray query, holding the collider met and the point, normal and distance of the
 * meeting.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public RaycastHit(BoxCollider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public BoxCollider Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    /// <summary>
    /// Read through Collider, which is null in a default hit, so use only after a successful
    /// raycast.
    /// </summary>
    public Transform Transform => Collider.Transform;

    public RigidBody? RigidBody => Collider.AttachedRigidBody;
}
