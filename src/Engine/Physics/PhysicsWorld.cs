using System.Numerics;
using CubeLane.Engine.Core;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CubeLane.Engine.Physics;

/// <summary>
/// The scene's Jitter2 world. Each fixed step it reads transforms into bodies, steps, writes dynamic bodies back,
/// then tells components about contacts and trigger overlaps. Game code never runs while Jitter steps.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    private const float GeometryTolerance = 1e-4f;
    private const float MinHalfExtent = 5e-4f;

    private readonly World _world;
    private readonly List<RigidBody> _bodies = new();
    private readonly List<BoxCollider> _colliders = new();
    private readonly Dictionary<ulong, BoxCollider> _shapeOwners = new();
    private readonly List<JBody> _deferredRemovals = new();
    private readonly List<Component> _scratchComponents = new();
    private readonly uint[] _layerCollides = new uint[LayerMask.LayerCount];
    private readonly ContactTracker _contacts = new();
    private readonly TriggerTracker _triggers = new();
    private readonly List<PhysicsEvent> _events = new();
    private readonly List<ContactPair> _endedContacts = new();
    private readonly List<TriggerPair> _endedTriggers = new();
    private readonly DeferredMotion _deferredMotion = new();
    private int _nextColliderId = 1;
    private int _layerVersion;
    private int _stamp;
    private bool _stepping;
    private bool _dispatching;
    private float _dampingStep;
    private float _maxStepSeconds = 1f / 60f;

    public PhysicsWorld()
    {
        _world = new World
        {
            BroadPhaseFilter = new LayerFilter(this),
            SubstepCount = 2,
            SolverIterations = (8, 4),
        };
        Array.Fill(_layerCollides, uint.MaxValue);
    }

    /// <summary>Fixed steps simulated so far.</summary>
    public int StepCount { get; private set; }

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Solver substeps per Jitter step; more make tall stacks steadier.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Longest single Jitter step; a longer fixed step is cut into equal parts.</summary>
    public float MaxStepSeconds
    {
        get => _maxStepSeconds;
        set => _maxStepSeconds = value > 0f ? value : 1f / 60f;
    }

    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set => _world.AllowDeactivation = value;
    }

    /// <summary>Body shift in one step beyond which a kinematic body jumps rather than sweeps.</summary>
    public float KinematicTeleportDistance { get; set; } = 2f;

    internal IReadOnlyList<BoxCollider> Colliders => _colliders;

    internal int ContactCount => _contacts.Count;

    internal int TriggerOverlapCount => _triggers.Count;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (!LayerMask.IsValidLayer(layerA) || !LayerMask.IsValidLayer(layerB))
        {
            throw new ArgumentOutOfRangeException(nameof(layerA), "Layers run from 0 to 31.");
        }

        var before = _layerCollides[layerA];
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }

        if (before != _layerCollides[layerA])
        {
            // Shapes are rebuilt so Jitter drops pairs it already holds.
            _layerVersion++;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        LayerMask.IsValidLayer(layerA) && LayerMask.IsValidLayer(layerB) && (_layerCollides[layerA] & (1u << layerB)) == 0;

    public bool LayersCollide(int layerA, int layerB) =>
        (uint)layerA < LayerMask.LayerCount && (uint)layerB < LayerMask.LayerCount && (_layerCollides[layerA] & (1u << layerB)) != 0;

    /// <summary>Colliders whose box meets the sphere, in registration order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<BoxCollider> results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        var found = 0;
        if (!float.IsFinite(radius) || radius < 0f)
        {
            return 0;
        }

        foreach (var c in _colliders)
        {
            if (!Accepts(c, layerMask, includeTriggers))
            {
                continue;
            }

            var box = c.ComputeWorldBox();
            if (box.OverlapsSphere(center, radius))
            {
                results.Add(c);
                found++;
            }
        }

        return found;
    }

    /// <summary>The nearest collider a ray enters within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        hit = default;
        var length = direction.Length();
        if (length < 1e-9f || !float.IsFinite(length) || maxDistance < 0f)
        {
            return false;
        }

        var unit = direction / length;
        var best = maxDistance;
        BoxCollider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        foreach (var c in _colliders)
        {
            if (!Accepts(c, layerMask, includeTriggers))
            {
                continue;
            }

            var box = c.ComputeWorldBox();
            if (box.Raycast(origin, unit, best, out var distance, out var normal) && (bestCollider == null || distance < best))
            {
                best = distance;
                bestCollider = c;
                bestNormal = normal;
            }
        }

        if (bestCollider == null)
        {
            return false;
        }

        hit = new RaycastHit(bestCollider, origin + (unit * best), bestNormal, best);
        return true;
    }

    internal void Register(RigidBody body)
    {
        if (body.World == this)
        {
            return;
        }

        body.World = this;
        body.Slot = _bodies.Count;
        _bodies.Add(body);
        if (!_stepping)
        {
            CreateBody(body);
            ResyncCollidersOf(body.SceneObject);
        }
    }

    internal void Unregister(RigidBody body)
    {
        if (body.World != this)
        {
            return;
        }

        foreach (var c in body.Colliders)
        {
            _contacts.EndAll(c, _events);
            _triggers.EndAll(c, _events);
            ForgetShape(c);
            c.Shape = null;
            c.Body = null;
            c.AttachedRigidBody = null;
        }

        body.Colliders.Clear();
        if (body.Body != null)
        {
            RemoveBody(body.Body);
        }

        body.BodyRemoved();
        RemoveAt(_bodies, body.Slot);
        body.Slot = -1;
        body.World = null;

        // Colliders that rode on it become static (or join a body further up) at the next step.
    }

    internal void Register(BoxCollider collider)
    {
        if (collider.World == this)
        {
            return;
        }

        collider.World = this;
        if (collider.Id == 0)
        {
            collider.Id = _nextColliderId++;
        }

        collider.Slot = _colliders.Count;
        _colliders.Add(collider);

        // Attached at the next step (or when a body on its object registers), so an object switched on
        // with its collider listed before its body does not build a static body first.
    }

    internal void Unregister(BoxCollider collider)
    {
        if (collider.World != this)
        {
            return;
        }

        _contacts.EndAll(collider, _events);
        _triggers.EndAll(collider, _events);
        Detach(collider);
        collider.AttachedRigidBody = null;
        RemoveAt(_colliders, collider.Slot);
        collider.Slot = -1;
        collider.World = null;
    }

    internal void MaterialChanged(BoxCollider collider)
    {
        if (collider.Body == null || !collider.Body.IsValid)
        {
            return;
        }

        if (collider.OwnsBody)
        {
            ApplyMaterial(collider.Body, collider.EffectiveMaterial);
        }
        else if (collider.AttachedRigidBody is { } rb)
        {
            ApplyMaterialOf(rb);
        }
    }

    /// <summary>Watches a sleeping body whose narrowed motion waits for its wake.</summary>
    internal void DeferMotion(RigidBody body) => _deferredMotion.Add(body);

    internal void ApplyDamping(RigidBody body)
    {
        if (body.Body == null)
        {
            return;
        }

        var h = CurrentStepLength();
        body.Body.Damping = (DampingFactor(body.Drag, h), DampingFactor(body.AngularDrag, h));
    }

    protected internal override void OnFixedStep(float fixedDeltaTime)
    {
        if (fixedDeltaTime <= 0f || _world.IsDisposed)
        {
            return;
        }

        var steps = Math.Max(1, (int)MathF.Ceiling((fixedDeltaTime / _maxStepSeconds) - 1e-4f));
        var h = fixedDeltaTime / steps;
        try
        {
            PreStep(fixedDeltaTime, h);
        }
        catch (Exception ex)
        {
            // A bad transform or setting must not stop the frame; the rest of the step still runs.
            Log.Error($"Physics sync failed: {ex}");
        }

        _stamp++;
        for (var i = 0; i < steps; i++)
        {
            _deferredMotion.BeforeStep();
            _stepping = true;
            try
            {
                _world.Step(h, false);
            }
            catch (Exception ex)
            {
                Log.Error($"Physics step failed: {ex}");
            }
            finally
            {
                _stepping = false;
            }

            _deferredMotion.AfterStep();
            ScanContacts();
        }

        FlushDeferredRemovals();
        WriteBack();
        _contacts.Finish(_stamp, _events);
        UpdateTriggers();
        StepCount++;
        Dispatch();
    }

    protected internal override void OnEndOfFrame()
    {
        // Exits of colliders disabled or destroyed this frame reach the other side before the next frame.
        if (_events.Count > 0)
        {
            Dispatch();
        }
    }

    protected internal override void OnSceneDisposed()
    {
        _events.Clear();
        _world.Dispose();
    }

    private static float DampingFactor(float drag, float h) => Math.Clamp(drag * h / (1f + (drag * h)), 0f, 1f);

    private static void RemoveAt<T>(List<T> list, int slot)
        where T : class
    {
        if (slot < 0 || slot >= list.Count)
        {
            return;
        }

        var last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            switch (moved)
            {
                case RigidBody rb:
                    rb.Slot = slot;
                    break;
                case BoxCollider c:
                    c.Slot = slot;
                    break;
            }
        }

        list.RemoveAt(last);
    }

    private static void ApplyMaterial(JBody body, PhysicsMaterial material)
    {
        body.Friction = MathF.Max(0f, float.IsFinite(material.Friction) ? material.Friction : 0f);
        body.Restitution = Math.Clamp(float.IsFinite(material.Bounciness) ? material.Bounciness : 0f, 0f, 1f);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    private static bool Differs(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) > GeometryTolerance || MathF.Abs(a.Y - b.Y) > GeometryTolerance || MathF.Abs(a.Z - b.Z) > GeometryTolerance;

    private static bool Differs(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) < 1f - 1e-6f;

    private static bool Accepts(BoxCollider c, int layerMask, bool includeTriggers)
    {
        var layer = c.SceneObject.Layer;
        return (includeTriggers || !c.IsTrigger) && (uint)layer < LayerMask.LayerCount && (layerMask & (1 << layer)) != 0;
    }

    private float CurrentStepLength()
    {
        var dt = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f;
        var steps = Math.Max(1, (int)MathF.Ceiling((dt / _maxStepSeconds) - 1e-4f));
        return dt / steps;
    }

    private void CreateBody(RigidBody rb)
    {
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        var t = rb.Transform;
        body.Position = t.Position;
        body.Orientation = t.Rotation;
        rb.WrittenPosition = t.Position;
        rb.WrittenRotation = t.Rotation;
        rb.Body = body;
        rb.ApplyConstraints();
        rb.ApplyMass();
        ApplyDamping(rb);
        ApplyMaterial(body, PhysicsMaterial.Default);
        rb.BodyCreated();
    }

    private void RemoveBody(JBody body)
    {
        if (!body.IsValid)
        {
            return;
        }

        if (_stepping)
        {
            _deferredRemovals.Add(body);
            return;
        }

        _world.Remove(body);
    }

    private void FlushDeferredRemovals()
    {
        foreach (var body in _deferredRemovals)
        {
            if (body.IsValid)
            {
                _world.Remove(body);
            }
        }

        _deferredRemovals.Clear();
    }

    private void ResyncCollidersOf(SceneObject obj)
    {
        _scratchComponents.Clear();
        foreach (var component in obj.Components)
        {
            if (component is BoxCollider { World: not null } c && c.World == this)
            {
                _scratchComponents.Add(c);
            }
        }

        foreach (var component in _scratchComponents)
        {
            SyncCollider((BoxCollider)component);
        }

        _scratchComponents.Clear();
    }

    private RigidBody? FindOwner(BoxCollider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody rb && rb.World == this && !rb.IsDestroyed)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    /// <summary>Puts the collider's shape where its owner, flags and geometry say it belongs.</summary>
    private void SyncCollider(BoxCollider c)
    {
        var owner = FindOwner(c);
        var wantShape = !c.IsTrigger && (owner == null || owner.Body != null);
        var t = c.Transform;
        var half = Vector3.Max(Vector3.Abs(c.Size * t.LossyScale) * 0.5f, new Vector3(MinHalfExtent));
        Vector3 offset;
        Quaternion rotation;
        if (owner == null)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
        }
        else if (ReferenceEquals(owner.SceneObject, c.SceneObject))
        {
            offset = c.Center * t.LossyScale;
            rotation = Quaternion.Identity;
        }
        else
        {
            var bodyRotation = owner.Transform.Rotation;
            var inverse = Quaternion.Inverse(bodyRotation);
            offset = Vector3.Transform(t.TransformPoint(c.Center) - owner.Transform.Position, inverse);
            rotation = Quaternion.Normalize(inverse * t.Rotation);
        }

        if (!IsFinite(half) || !IsFinite(offset) || !IsFinite(rotation))
        {
            // A collapsed or broken transform keeps the last good shape until it is sound again.
            return;
        }

        var layer = c.SceneObject.Layer;
        var rebuild = !ReferenceEquals(c.AttachedRigidBody, owner)
            || (c.Shape != null) != wantShape
            || (c.Shape != null && (c.ShapeLayer != layer || c.ShapeLayerVersion != _layerVersion
                || Differs(half, c.ShapeHalf) || Differs(offset, c.ShapeOffset) || Differs(rotation, c.ShapeRotation)))
            || (c.Shape != null && owner != null && !ReferenceEquals(c.Body, owner.Body));

        if (rebuild)
        {
            Detach(c);
            c.AttachedRigidBody = owner;
            if (wantShape)
            {
                Attach(c, owner, half, offset, rotation, layer);
            }

            return;
        }

        if (c.OwnsBody && c.Body != null)
        {
            var worldCenter = t.TransformPoint(c.Center);
            var worldRotation = t.Rotation;
            if ((worldCenter != c.StaticPosition || worldRotation != c.StaticRotation) && IsFinite(worldCenter) && IsFinite(worldRotation))
            {
                c.Body.Position = worldCenter;
                c.Body.Orientation = worldRotation;
                c.StaticPosition = worldCenter;
                c.StaticRotation = worldRotation;
            }
        }
    }

    private void Attach(BoxCollider c, RigidBody? owner, Vector3 half, Vector3 offset, Quaternion rotation, int layer)
    {
        JVector size = half * 2f;
        c.ShapeHalf = half;
        c.ShapeOffset = offset;
        c.ShapeRotation = rotation;
        c.ShapeLayer = layer;
        c.ShapeLayerVersion = _layerVersion;
        RigidBodyShape shape;
        if (owner == null || (offset.LengthSquared() < 1e-10f && !Differs(rotation, Quaternion.Identity)))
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
        _shapeOwners[shape.ShapeId] = c;
        if (owner == null)
        {
            var body = _world.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            var worldCenter = c.Transform.TransformPoint(c.Center);
            var worldRotation = c.Transform.Rotation;
            body.Position = worldCenter;
            body.Orientation = worldRotation;
            c.StaticPosition = worldCenter;
            c.StaticRotation = worldRotation;
            ApplyMaterial(body, c.EffectiveMaterial);
            c.Body = body;
            c.OwnsBody = true;
            return;
        }

        owner.Body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        owner.Colliders.Add(c);
        owner.ApplyMass();
        c.Body = owner.Body;
        c.OwnsBody = false;
        ApplyMaterialOf(owner);
    }

    private void Detach(BoxCollider c)
    {
        var shape = c.Shape;
        var body = c.Body;
        ForgetShape(c);
        c.Shape = null;
        c.Body = null;
        if (body == null)
        {
            c.OwnsBody = false;
            return;
        }

        if (c.OwnsBody)
        {
            RemoveBody(body);
            c.OwnsBody = false;
            return;
        }

        var owner = c.AttachedRigidBody;
        owner?.Colliders.Remove(c);
        if (shape != null && body.IsValid && shape.RigidBody == body)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            owner?.ApplyMass();
        }
    }

    private void ForgetShape(BoxCollider c)
    {
        if (c.Shape != null)
        {
            _shapeOwners.Remove(c.Shape.ShapeId);
        }
    }

    private void ApplyMaterialOf(RigidBody rb)
    {
        if (rb.Body == null)
        {
            return;
        }

        ApplyMaterial(rb.Body, rb.Colliders.Count > 0 ? rb.Colliders[0].EffectiveMaterial : PhysicsMaterial.Default);
    }

    private void PreStep(float fixedDeltaTime, float h)
    {
        if (MathF.Abs(h - _dampingStep) > 1e-7f)
        {
            _dampingStep = h;
            foreach (var rb in _bodies)
            {
                ApplyDamping(rb);
            }
        }

        foreach (var rb in _bodies)
        {
            if (rb.Body == null)
            {
                CreateBody(rb);
            }
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            SyncCollider(_colliders[i]);
        }

        foreach (var rb in _bodies)
        {
            rb.SyncSettings();
            if (rb.IsKinematic)
            {
                FollowTransform(rb, fixedDeltaTime);
            }
            else
            {
                TakeTeleport(rb);
                rb.ApplyPendingForces(fixedDeltaTime);
            }
        }
    }

    /// <summary>Game code that set a dynamic body's transform moves the body there.</summary>
    private static void TakeTeleport(RigidBody rb)
    {
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == rb.WrittenPosition && rotation == rb.WrittenRotation)
        {
            return;
        }

        if (!IsFinite(position) || !IsFinite(rotation))
        {
            return;
        }

        // Moving a body wakes it, so a freeze held back for its wake is due now.
        rb.ApplyDeferredMotion();
        var body = rb.Body!;
        body.Position = position;
        body.Orientation = rotation;
        rb.WrittenPosition = position;
        rb.WrittenRotation = rotation;
    }

    /// <summary>A kinematic body is given the velocity that carries it to its transform over this step.</summary>
    private void FollowTransform(RigidBody rb, float dt)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var target = t.Position;
        var targetRotation = t.Rotation;
        if (!IsFinite(target) || !IsFinite(targetRotation))
        {
            return;
        }

        Vector3 current = body.Position;
        Quaternion currentRotation = body.Orientation;
        var delta = target - current;
        var turn = Quaternion.Normalize(targetRotation * Quaternion.Inverse(currentRotation));
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        var angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        if (delta.Length() > KinematicTeleportDistance)
        {
            body.Position = target;
            body.Orientation = targetRotation;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            return;
        }

        body.Velocity = delta / dt;
        var sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - (turn.W * turn.W)));
        if (angle < 1e-6f || sinHalf < 1e-6f)
        {
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            var axis = new Vector3(turn.X, turn.Y, turn.Z) / sinHalf;
            body.AngularVelocity = axis * (angle / dt);
        }
    }

    private void ScanContacts()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body == null || !body.IsValid)
            {
                continue;
            }

            foreach (var arbiter in body.Contacts)
            {
                if (!ContactTracker.IsTouching(arbiter))
                {
                    continue;
                }

                ref var data = ref arbiter.Handle.Data;
                if (!_shapeOwners.TryGetValue(data.Key.Key1, out var a) || !_shapeOwners.TryGetValue(data.Key.Key2, out var b))
                {
                    continue;
                }

                _contacts.Seen(a, b, arbiter, _stamp, _events);
            }
        }
    }

    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            rb.StepTaken();
            var body = rb.Body;
            if (body == null || rb.IsKinematic || !body.IsActive)
            {
                continue;
            }

            var t = rb.Transform;
            t.SetPositionAndRotation(body.Position, body.Orientation);
            rb.WrittenPosition = t.Position;
            rb.WrittenRotation = t.Rotation;
        }
    }

    private void UpdateTriggers()
    {
        var anyTrigger = false;
        foreach (var c in _colliders)
        {
            if (c.IsTrigger)
            {
                anyTrigger = true;
                break;
            }
        }

        if (anyTrigger)
        {
            foreach (var c in _colliders)
            {
                c.StepBox = c.ComputeWorldBox();
            }

            foreach (var trigger in _colliders)
            {
                if (!trigger.IsTrigger)
                {
                    continue;
                }

                foreach (var other in _colliders)
                {
                    if (ReferenceEquals(other, trigger) || (other.IsTrigger && other.Id < trigger.Id) || !MayTrigger(trigger, other))
                    {
                        continue;
                    }

                    if (trigger.StepBox.Overlaps(other.StepBox))
                    {
                        _triggers.Seen(trigger, other, _stamp, _events);
                    }
                }
            }
        }

        _triggers.Finish(_stamp, _events);
    }

    private bool MayTrigger(BoxCollider trigger, BoxCollider other)
    {
        var rbA = trigger.AttachedRigidBody;
        var rbB = other.AttachedRigidBody;
        if (rbA == null && rbB == null)
        {
            return false;
        }

        if (rbA != null && ReferenceEquals(rbA, rbB))
        {
            return false;
        }

        return LayersCollide(trigger.SceneObject.Layer, other.SceneObject.Layer);
    }

    private void Dispatch()
    {
        if (_dispatching)
        {
            return;
        }

        _dispatching = true;
        try
        {
            // Callbacks may disable or destroy colliders; their exits join the end of this list.
            for (var i = 0; i < _events.Count; i++)
            {
                PhysicsEventDispatcher.Send(_events[i]);
                var e = _events[i];
                if (e.Kind == PhysicsEventKind.ContactExit)
                {
                    _endedContacts.Add(e.Contact!);
                }
                else if (e.Kind == PhysicsEventKind.TriggerExit)
                {
                    _endedTriggers.Add(e.Trigger!);
                }
            }
        }
        finally
        {
            _events.Clear();
            foreach (var pair in _endedContacts)
            {
                _contacts.Release(pair);
            }

            foreach (var pair in _endedTriggers)
            {
                _triggers.Release(pair);
            }

            _endedContacts.Clear();
            _endedTriggers.Clear();
            _dispatching = false;
        }
    }
}
