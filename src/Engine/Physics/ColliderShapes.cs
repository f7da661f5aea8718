/*
 * Compares the shape a collider should have now with the one last built for it, and rebuilds or
 * moves it only when they differ. Sync finds the nearest rigid body at or above the collider,
 * works out size and pose, then leaves things alone, moves the collider's own static body, or
 * calls Detach and Attach. The values of the last build are kept on the collider itself, so Attach
 * has to record them for the next comparison. The _owners map follows the same cycle: Attach adds
 * the shape's id and Forget drops it before Shape is cleared.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CubeLane.Engine.Physics;

/// <summary>
/// Gives each collider the Jitter shape its owner, flags and geometry call for: part of a rigid body found on its
/// object or above, else a static body of its own. Also knows which collider a Jitter shape stands for.
/// </summary>
internal sealed class ColliderShapes
{
    /// <summary>
    /// Floor for each half extent, so a flat collider still has some thickness: a size of 0 on one
    /// axis becomes a box 0.001 wide there.
    /// </summary>
    private const float MinHalfExtent = 5e-4f;

    private readonly PhysicsWorld _world;
    private readonly JitterBodies _bodies;
    private readonly LayerCollisionMatrix _layers;
    /// <summary>
    /// Keyed by Jitter's ShapeId. An entry lasts from Attach to Forget, so looking up a detached
    /// shape finds nothing.
    /// </summary>
    private readonly Dictionary<ulong, BoxCollider> _owners = new();
    private readonly List<BoxCollider> _scratch = new();

    public ColliderShapes(PhysicsWorld world, JitterBodies bodies, LayerCollisionMatrix layers)
    {
        _world = world;
        _bodies = bodies;
        _layers = layers;
    }

    public bool TryGetCollider(ulong shapeId, out BoxCollider collider) => _owners.TryGetValue(shapeId, out collider!);

    /// <summary>Puts the collider's shape where its owner, flags and geometry say it belongs.</summary>
    public void Sync(BoxCollider c)
    {
        var owner = FindOwner(c);
        // A rigid body without a Jitter body yet leaves its colliders shapeless instead of letting
        // them turn static; a later Sync, such as the one from SyncAllOn, attaches them.
        var wantShape = !c.IsTrigger && (owner == null || owner.Body != null);
        var t = c.Transform;
        // Abs keeps extents positive under a mirrored scale: size 2 at scale -3 gives a half
        // extent of 3.
        var half = Vector3.Max(Vector3.Abs(c.Size * t.LossyScale) * 0.5f, new Vector3(MinHalfExtent));
        Vector3 offset;
        Quaternion rotation;
        if (owner == null)
        {
            // The static body itself is placed at the collider's centre, so moving the collider
            // changes no offset and needs no rebuild.
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        else if (ReferenceEquals(owner.SceneObject, c.SceneObject))
        {
            // Collider and body share one rotation here, so scaling the centre is enough. Going
            // through world space would add rounding that varies as the body moves.
            offset = c.Center * t.LossyScale;
            rotation = Quaternion.Identity;
        }
        else
        {
            // The collider's world pose is carried into the body's frame. With an unrotated body
            // at (10, 0, 0) and a collider centre at (12, 1, 0), the offset is (2, 1, 0), in world
            // units because the body's scale is not divided out.
            var bodyRotation = owner.Transform.Rotation;
            var inverse = Quaternion.Inverse(bodyRotation);
            offset = Vector3.Transform(t.TransformPoint(c.Center) - owner.Transform.Position, inverse);
            rotation = Quaternion.Normalize(inverse * t.Rotation);
        }

        if (!PhysicsMath.IsFinite(half) || !PhysicsMath.IsFinite(offset) || !PhysicsMath.IsFinite(rotation))
        {
            // A collapsed or broken transform keeps the last good shape until it is sound again.
            return;
        }

        var layer = c.SceneObject.Layer;
        // Geometry and layer matter only while a shape exists. The last clause catches an owner
        // that stayed the same but was given a different Jitter body.
        var rebuild = !ReferenceEquals(c.AttachedRigidBody, owner)
            || (c.Shape != null) != wantShape
            || (c.Shape != null && (c.ShapeLayer != layer || c.ShapeLayerVersion != _layers.Version
                || PhysicsMath.Differs(half, c.ShapeHalf) || PhysicsMath.Differs(offset, c.ShapeOffset) || PhysicsMath.Differs(rotation, c.ShapeRotation)))
            || (c.Shape != null && owner != null && !ReferenceEquals(c.Body, owner.Body));

        if (rebuild)
        {
            // Detach must run before AttachedRigidBody changes, because it uses that field to
            // leave the old owner's Colliders list.
            Detach(c);
            c.AttachedRigidBody = owner;
            if (wantShape)
            {
                Attach(c, owner, half, offset, rotation, layer);
            }

            return;
        }

        // Only a collider with its own static body needs its world pose written; shapes on a rigid
        // body move with it. The exact comparison leaves Jitter untouched while the collider
        // stands still.
        if (c.OwnsBody && c.Body != null)
        {
            var worldCenter = t.TransformPoint(c.Center);
            var worldRotation = t.Rotation;
            if ((worldCenter != c.StaticPosition || worldRotation != c.StaticRotation) && PhysicsMath.IsFinite(worldCenter) && PhysicsMath.IsFinite(worldRotation))
            {
                c.Body.Position = worldCenter;
                c.Body.Orientation = worldRotation;
                c.StaticPosition = worldCenter;
                c.StaticRotation = worldRotation;
            }
        }
    }

    /// <summary>The colliders of an object whose body just joined: they move onto it at once.</summary>
    public void SyncAllOn(SceneObject obj)
    {
        // Matching colliders are copied out first, so the object's component list is not being
        // enumerated while Sync runs.
        _scratch.Clear();
        foreach (var component in obj.Components)
        {
            if (component is BoxCollider c && c.World == _world)
            {
                _scratch.Add(c);
            }
        }

        foreach (var c in _scratch)
        {
            Sync(c);
        }

        _scratch.Clear();
    }

    /// <summary>Takes the collider's shape off its body, and removes the body when it was the collider's own.</summary>
    public void Detach(BoxCollider c)
    {
        // Both references are saved because the fields are cleared before the removal below.
        // Forget needs c.Shape for its id, so it has to come before the clearing.
        var shape = c.Shape;
        var body = c.Body;
        Forget(c);
        c.Shape = null;
        c.Body = null;
        if (body == null)
        {
            c.OwnsBody = false;
            return;
        }

        if (c.OwnsBody)
        {
            // Goes through JitterBodies, which queues the removal if Jitter is in the middle of a
            // step.
            _bodies.Remove(body);
            c.OwnsBody = false;
            return;
        }

        var owner = c.AttachedRigidBody;
        owner?.Colliders.Remove(c);
        // The shape is taken off only if the body is still valid and still holds it. Preserve
        // leaves the mass alone, and ApplyMass then sets it.
        if (shape != null && body.IsValid && shape.RigidBody == body)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner?.ApplyMass();
        }
    }

    /// <summary>Lets go of a collider whose rigid body goes away with its shapes.</summary>
    public void Release(BoxCollider c)
    {
        // Only the collider's side is cleared; the Jitter body and the owner's Colliders list are
        // left to the caller.
        Forget(c);
        c.Shape = null;
        c.Body = null;
        c.AttachedRigidBody = null;
    }

    public void MaterialChanged(BoxCollider c)
    {
        if (c.Body == null || !c.Body.IsValid)
        {
            return;
        }

        if (c.OwnsBody)
        {
            c.EffectiveMaterial.ApplyTo(c.Body);
        }
        else if (c.AttachedRigidBody is { } rb)
        {
            ApplyMaterialOf(rb);
        }
    }

    /// <summary>
    /// A body carries one material however many colliders it has: the first in Colliders decides,
    /// and an empty list gives the default.
    /// </summary>
    private static void ApplyMaterialOf(RigidBody rb)
    {
        if (rb.Body == null)
        {
            return;
        }

        (rb.Colliders.Count > 0 ? rb.Colliders[0].EffectiveMaterial : PhysicsMaterial.Default).ApplyTo(rb.Body);
    }

    private RigidBody? FindOwner(BoxCollider collider)
    {
        // The walk starts at the collider's own object, so the nearest rigid body wins. Destroyed
        // ones and those of another world are passed over and the search goes on upwards.
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody rb && rb.World == _world && !rb.IsDestroyed)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    private void Attach(BoxCollider c, RigidBody? owner, Vector3 half, Vector3 offset, Quaternion rotation, int layer)
    {
        JVector size = half * 2f;
        // Recorded before the shape joins a body, since LayerFilter reads ShapeLayer through the
        // shape's collider.
        c.ShapeHalf = half;
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
        c.ShapeLayer = layer;
        c.ShapeLayerVersion = _layers.Version;
        RigidBodyShape shape;
        // An offset shorter than 1e-5 (1e-10 squared) with no rotation counts as centred and takes
        // the plain box.
        if (owner == null || (offset.LengthSquared() < 1e-10f && !PhysicsMath.Differs(rotation, Quaternion.Identity)))
        {
            shape = new ColliderBoxShape(c, size);
        }
        else
        {
            JVector jOffset = offset;
            var jRotation = JMatrix.CreateFromQuaternion(rotation);
            shape = new ColliderOffsetShape(c, size, jOffset, jRotation);
        }

        c.Shape = shape;
        _owners[shape.ShapeId] = c;
        if (owner == null)
        {
            var body = _bodies.CreateStatic();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            var worldCenter = c.Transform.TransformPoint(c.Center);
            var worldRotation = c.Transform.Rotation;
            body.Position = worldCenter;
            body.Orientation = worldRotation;
            c.StaticPosition = worldCenter;
            c.StaticRotation = worldRotation;
            c.EffectiveMaterial.ApplyTo(body);
            c.Body = body;
            c.OwnsBody = true;
            return;
        }

        // Body is not null here because Sync asks for a shape under an owner only when it has one.
        // The collider joins the list before ApplyMaterialOf reads it, so the first collider added
        // sets the material.
        owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        owner.Colliders.Add(c);
        owner.ApplyMass();
        c.Body = owner.Body;
        c.OwnsBody = false;
        ApplyMaterialOf(owner);
    }

    private void Forget(BoxCollider c)
    {
        if (c.Shape != null)
        {
            _owners.Remove(c.Shape.ShapeId);
        }
    }
}
