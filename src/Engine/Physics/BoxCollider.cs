using System.Numerics;
using CubeLane.Engine.Core;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CubeLane.Engine.Physics;

/// <summary>
/// A box for contacts, triggers and queries. On an object with a rigid body (or below one) it is part of that body;
/// otherwise it is a static body that follows its transform.
/// </summary>
public sealed class BoxCollider : Component
{
    // Field names are the keys templates use.
    [Serialized] private Vector3 size = Vector3.One;
    [Serialized] private Vector3 center;
    [Serialized] private bool isTrigger;
    [Serialized] private PhysicsMaterial? material;

    private ColliderRef? _ref;

    /// <summary>Full extents in the object's local space, before scale.</summary>
    public Vector3 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set => center = value;
    }

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>Null uses <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            World?.MaterialChanged(this);
        }
    }

    public PhysicsMaterial EffectiveMaterial => material ?? PhysicsMaterial.Default;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>World-space box as the collider stands now.</summary>
    public (Vector3 Center, Quaternion Rotation, Vector3 Size) WorldBox
    {
        get
        {
            var box = ComputeWorldBox();
            return (box.Center, Transform.Rotation, box.Half * 2f);
        }
    }

    internal ColliderRef Ref => _ref ??= new ColliderRef(SceneObject, this);

    internal PhysicsWorld? World { get; set; }

    internal int Id { get; set; }

    /// <summary>Index in the world's collider list, for O(1) removal.</summary>
    internal int Slot { get; set; } = -1;

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The Jitter body carrying <see cref="Shape"/>: the rigid body's or this collider's own static one.</summary>
    internal JBody? Body { get; set; }

    internal bool OwnsBody { get; set; }

    internal int ShapeLayer { get; set; }

    internal int ShapeLayerVersion { get; set; }

    internal Vector3 ShapeHalf { get; set; }

    internal Vector3 ShapeOffset { get; set; }

    internal Quaternion ShapeRotation { get; set; } = Quaternion.Identity;

    internal Vector3 StaticPosition { get; set; }

    internal Quaternion StaticRotation { get; set; } = Quaternion.Identity;

    /// <summary>Box of this step, for trigger tests.</summary>
    internal OrientedBox StepBox;

    /// <summary>The object whose components hear this collider's contacts: the body's, else its own.</summary>
    internal SceneObject ContactReceiver => AttachedRigidBody?.SceneObject ?? SceneObject;

    internal OrientedBox ComputeWorldBox()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var half = Vector3.Abs(size * scale) * 0.5f;
        return new OrientedBox(t.TransformPoint(center), t.Rotation, half);
    }

    protected internal override void OnEnable() => SceneObject.Scene.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);
}
