using System.Numerics;
using CubeLane.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CubeLane.Engine.Physics;

/// <summary>A simulated body: dynamic (moved by the physics) or kinematic (moved by its transform).</summary>
public sealed class RigidBody : Component
{
    private const float MinMass = 1e-4f;

    // Field names are the keys templates use.
    [Serialized] private float mass = 1f;
    [Serialized] private float drag;
    [Serialized] private float angularDrag = 0.05f;
    [Serialized] private bool useGravity = true;
    [Serialized] private bool isKinematic;
    [Serialized] private RigidBodyConstraints constraints;

    private Vector3 _pendingVelocity;
    private Vector3 _pendingAngularVelocity;
    private PendingForces _pending;

    // Allowed motion narrowed while the body sleeps is held back until it wakes: a sleeping body does not move, and
    // handing it to Jitter would wake it and drop the contact impulses it keeps for waking.
    private bool _motionDeferred;
    private bool _wakeRequested;

    public float Mass
    {
        get => mass;
        set
        {
            mass = MathF.Max(MinMass, float.IsFinite(value) ? value : 1f);
            ApplyMass();
        }
    }

    /// <summary>Linear velocity lost per second, as a fraction (0 keeps it all).</summary>
    public float Drag
    {
        get => drag;
        set
        {
            drag = MathF.Max(0f, value);
            World?.ApplyDamping(this);
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            angularDrag = MathF.Max(0f, value);
            World?.ApplyDamping(this);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body != null)
            {
                Body.AffectedByGravity = value;
                if (value)
                {
                    Wake();
                }
            }
        }
    }

    /// <summary>A kinematic body follows its transform and pushes dynamic bodies without being pushed.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
            {
                return;
            }

            isKinematic = value;
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Wake();
                ApplyConstraints();
                ApplyMass();
            }
        }
    }

    public RigidBodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value & RigidBodyConstraints.FreezeAll;
            ApplyConstraints();
        }
    }

    public bool FreezeRotation
    {
        get => (constraints & RigidBodyConstraints.FreezeRotation) == RigidBodyConstraints.FreezeRotation;
        set => Constraints = value
            ? constraints | RigidBodyConstraints.FreezeRotation
            : constraints & ~RigidBodyConstraints.FreezeRotation;
    }

    /// <summary>World-space velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _pendingVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                return;
            }

            if (Body == null)
            {
                _pendingVelocity = value;
                return;
            }

            // A sleeping body given back the velocity it sleeps with stays asleep (Jitter would wake it).
            if (!Body.IsActive && value == (Vector3)Body.Velocity)
            {
                return;
            }

            if (value != Vector3.Zero)
            {
                Wake();
            }

            Body.Velocity = value;
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _pendingAngularVelocity;
        set
        {
            if (!PhysicsMath.IsFinite(value))
            {
                return;
            }

            if (Body == null)
            {
                _pendingAngularVelocity = value;
                return;
            }

            if (!Body.IsActive && value == (Vector3)Body.AngularVelocity)
            {
                return;
            }

            if (value != Vector3.Zero)
            {
                Wake();
            }

            Body.AngularVelocity = value;
        }
    }

    /// <summary>The body's position in the simulation (the transform is updated after each step).</summary>
    public Vector3 Position => Body != null ? (Vector3)Body.Position : Transform.Position;

    public Quaternion Rotation => Body != null ? (Quaternion)Body.Orientation : Transform.Rotation;

    internal PhysicsWorld? World { get; set; }

    internal JBody? Body { get; set; }

    internal int Slot { get; set; } = -1;

    internal List<BoxCollider> Colliders { get; } = new();

    internal Vector3 WrittenPosition { get; set; }

    internal Quaternion WrittenRotation { get; set; } = Quaternion.Identity;

    internal bool IsDynamic => !isKinematic;

    /// <summary>The allowed motion Jitter holds is wider than this body's, waiting for the body to wake.</summary>
    internal bool MotionDeferred => _motionDeferred;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed() || !PhysicsMath.IsFinite(force))
        {
            return;
        }

        Wake();
        switch (mode)
        {
            case ForceMode.Force:
                _pending.Force += force;
                break;
            case ForceMode.Acceleration:
                _pending.Force += force * mass;
                break;
            case ForceMode.Impulse:
                ApplyImpulse(force);
                break;
            case ForceMode.VelocityChange:
                ApplyImpulse(force * mass);
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed() || !PhysicsMath.IsFinite(torque))
        {
            return;
        }

        Wake();
        switch (mode)
        {
            case ForceMode.Force:
                _pending.Torque += torque;
                break;
            case ForceMode.Acceleration:
                _pending.AngularAcceleration += torque;
                break;
            case ForceMode.Impulse:
                AddAngularVelocity(ApplyInverseInertia(torque));
                break;
            case ForceMode.VelocityChange:
                AddAngularVelocity(torque);
                break;
        }
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A force at a world point: it pushes and, off the centre, turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed() || !PhysicsMath.IsFinite(force) || !PhysicsMath.IsFinite(position))
        {
            return;
        }

        var torque = Vector3.Cross(position - (Vector3)Body!.Position, force);
        AddForce(force, mode);
        AddTorque(torque, mode);
    }

    public bool IsSleeping() => Body == null || !Body.IsActive;

    /// <summary>Puts the body to sleep from the next step on.</summary>
    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp()
    {
        if (Body != null)
        {
            Wake();
        }
    }

    /// <summary>Moves the body through its transform; a kinematic body sweeps there during the next step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (PhysicsMath.IsFinite(position))
        {
            Transform.Position = position;
        }
    }

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal void ApplyMass()
    {
        if (Body == null)
        {
            return;
        }

        // Templates write the field directly, so it is cleaned here too.
        if (!float.IsFinite(mass) || mass < MinMass)
        {
            mass = float.IsFinite(mass) ? MinMass : 1f;
        }

        Body.SetMassInertia(mass);
    }

    internal void ApplyConstraints()
    {
        if (Body == null)
        {
            return;
        }

        var axes = AllowedAxes();
        var held = Body.AllowedMotion;
        if (axes == held)
        {
            _motionDeferred = false;
            return;
        }

        // Only a narrowing waits: a sleeping body freed along an axis must be free before anything touches it.
        if (!Body.IsActive && !_wakeRequested && (axes & ~held) == 0)
        {
            if (!_motionDeferred)
            {
                _motionDeferred = true;
                World?.DeferMotion(this);
            }

            return;
        }

        _motionDeferred = false;
        Body.AllowedMotion = axes;
    }

    /// <summary>Hands Jitter the allowed motion held back while the body slept.</summary>
    internal void ApplyDeferredMotion()
    {
        if (_motionDeferred && Body != null)
        {
            _motionDeferred = false;
            Body.AllowedMotion = AllowedAxes();
        }
    }

    /// <summary>A wake asked for before a step has been taken by that step.</summary>
    internal void StepTaken() => _wakeRequested = false;

    /// <summary>Catches settings written straight into the fields (templates) after the body was made.</summary>
    internal void SyncSettings()
    {
        var body = Body!;
        if (body.AffectedByGravity != useGravity)
        {
            body.AffectedByGravity = useGravity;
        }

        var motion = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
        }

        if (body.AllowedMotion != AllowedAxes())
        {
            ApplyConstraints();
        }

        if (!(MathF.Abs(body.Mass - mass) <= 1e-5f * mass))
        {
            ApplyMass();
        }
    }

    /// <summary>Turns the forces gathered since the last step into velocity for the coming step.</summary>
    internal void ApplyPendingForces(float dt)
    {
        if (Body == null || isKinematic)
        {
            _pending = default;
            return;
        }

        if (_pending.Force != Vector3.Zero)
        {
            ApplyImpulse(_pending.Force * dt);
            _pending.Force = Vector3.Zero;
        }

        if (_pending.Torque != Vector3.Zero || _pending.AngularAcceleration != Vector3.Zero)
        {
            AddAngularVelocity((ApplyInverseInertia(_pending.Torque) + _pending.AngularAcceleration) * dt);
            _pending.Torque = Vector3.Zero;
            _pending.AngularAcceleration = Vector3.Zero;
        }
    }

    internal void BodyCreated()
    {
        Body!.Velocity = _pendingVelocity;
        Body.AngularVelocity = _pendingAngularVelocity;
        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
    }

    /// <summary>A body switched off starts again at rest, as pooled objects expect.</summary>
    internal void BodyRemoved()
    {
        _pendingVelocity = Vector3.Zero;
        _pendingAngularVelocity = Vector3.Zero;
        _pending = default;
        _motionDeferred = false;
        _wakeRequested = false;
        Body = null;
    }

    protected internal override void OnEnable() => SceneObject.Scene.GetSystem<PhysicsWorld>().Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    private bool CanBePushed() => Body != null && !isKinematic;

    // A kinematic body goes where its transform goes, frozen or not.
    internal MotionAxes AllowedAxes() => isKinematic ? MotionAxes.All : ConstraintAxes.Allowed(constraints);

    private void Wake()
    {
        _wakeRequested = true;
        ApplyDeferredMotion();
        Body!.SetActivationState(true);
    }

    private void ApplyImpulse(Vector3 impulse)
    {
        JVector j = impulse;
        Body!.ApplyImpulse(j);
    }

    private void AddAngularVelocity(Vector3 delta)
    {
        if (delta != Vector3.Zero)
        {
            Body!.AngularVelocity = (Vector3)Body.AngularVelocity + delta;
        }
    }

    private Vector3 ApplyInverseInertia(Vector3 angularImpulse)
    {
        JVector j = angularImpulse;
        return JVector.Transform(j, Body!.Data.InverseInertiaWorld);
    }
}
