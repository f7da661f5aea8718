using System.Numerics;
using CubeLane.Engine.Core;
using Jitter2;

namespace CubeLane.Engine.Physics;

/// <summary>
/// The scene's Jitter2 world. Each fixed step it reads transforms into bodies, steps, writes dynamic bodies back,
/// then tells components about contacts and trigger overlaps. Game code never runs while Jitter steps.
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    private readonly World _world;
    private readonly SlotList<RigidBody> _bodies = new(static (rb, slot) => rb.Slot = slot);
    private readonly SlotList<BoxCollider> _colliders = new(static (c, slot) => c.Slot = slot);
    private readonly LayerCollisionMatrix _layers = new();
    private readonly JitterBodies _jitterBodies;
    private readonly ColliderShapes _shapes;
    private readonly BodyDamping _damping = new();
    private readonly DeferredMotion _deferredMotion = new();
    private readonly ContactTracker _contacts = new();
    private readonly TriggerTracker _triggers = new();
    private readonly TriggerScan _triggerScan;
    private readonly PhysicsEventQueue _events;
    private int _nextColliderId = 1;
    private int _stamp;
    private float _maxStepSeconds = 1f / 60f;

    public PhysicsWorld()
    {
        _world = new World
        {
            BroadPhaseFilter = new LayerFilter(_layers),
            SubstepCount = 2,
            SolverIterations = (8, 4),
        };
        _jitterBodies = new JitterBodies(_world);
        _shapes = new ColliderShapes(this, _jitterBodies, _layers);
        _triggerScan = new TriggerScan(_colliders, _layers, _triggers);
        _events = new PhysicsEventQueue(_contacts, _triggers);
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

    internal int ContactCount => _contacts.Count;

    internal int TriggerOverlapCount => _triggers.Count;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => _layers.SetIgnored(layerA, layerB, ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _layers.IsIgnored(layerA, layerB);

    /// <summary>Colliders whose box meets the sphere, in registration order.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<BoxCollider> results, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        ColliderQueries.OverlapSphere(_colliders, center, radius, results, layerMask, includeTriggers);

    /// <summary>The nearest collider a ray enters within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.Everything, bool includeTriggers = true) =>
        ColliderQueries.Raycast(_colliders, origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    internal void Register(RigidBody body)
    {
        if (body.World == this)
        {
            return;
        }

        body.World = this;
        _bodies.Add(body);
        if (!_jitterBodies.IsStepping)
        {
            _jitterBodies.CreateFor(body, CurrentStepLength());
            _shapes.SyncAllOn(body.SceneObject);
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
            EndPairsOf(c);
            _shapes.Release(c);
        }

        body.Colliders.Clear();
        if (body.Body != null)
        {
            _jitterBodies.Remove(body.Body);
        }

        body.BodyRemoved();
        _bodies.RemoveAt(body.Slot);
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

        EndPairsOf(collider);
        _shapes.Detach(collider);
        collider.AttachedRigidBody = null;
        _colliders.RemoveAt(collider.Slot);
        collider.World = null;
    }

    internal void MaterialChanged(BoxCollider collider) => _shapes.MaterialChanged(collider);

    /// <summary>Watches a sleeping body whose narrowed motion waits for its wake.</summary>
    internal void DeferMotion(RigidBody body) => _deferredMotion.Add(body);

    internal void ApplyDamping(RigidBody body) => BodyDamping.Apply(body, CurrentStepLength());

    protected internal override void OnFixedStep(float fixedDeltaTime)
    {
        if (fixedDeltaTime <= 0f || _world.IsDisposed)
        {
            return;
        }

        var steps = StepsFor(fixedDeltaTime);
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
            _jitterBodies.Step(h);
            _deferredMotion.AfterStep();
            _contacts.Scan(_bodies, _shapes, _stamp, _events.Pending);
        }

        _jitterBodies.FlushRemovals();
        BodyTransformSync.WriteBack(_bodies);
        _contacts.Finish(_stamp, _events.Pending);
        _triggerScan.Run(_stamp, _events.Pending);
        StepCount++;
        _events.Dispatch();
    }

    protected internal override void OnEndOfFrame()
    {
        // Exits of colliders disabled or destroyed this frame reach the other side before the next frame.
        if (_events.HasPending)
        {
            _events.Dispatch();
        }
    }

    protected internal override void OnSceneDisposed()
    {
        _events.Clear();
        _world.Dispose();
    }

    private int StepsFor(float fixedDeltaTime) => Math.Max(1, (int)MathF.Ceiling((fixedDeltaTime / _maxStepSeconds) - 1e-4f));

    private float CurrentStepLength()
    {
        var dt = Time.FixedDeltaTime > 0f ? Time.FixedDeltaTime : 0.02f;
        return dt / StepsFor(dt);
    }

    /// <summary>A collider going away ends its contacts and triggers with exit events.</summary>
    private void EndPairsOf(BoxCollider collider)
    {
        _contacts.EndAll(collider, _events.Pending);
        _triggers.EndAll(collider, _events.Pending);
    }

    private void PreStep(float fixedDeltaTime, float h)
    {
        _damping.UseStepLength(h, _bodies);
        foreach (var rb in _bodies)
        {
            if (rb.Body == null)
            {
                _jitterBodies.CreateFor(rb, CurrentStepLength());
            }
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            _shapes.Sync(_colliders[i]);
        }

        foreach (var rb in _bodies)
        {
            rb.SyncSettings();
            if (rb.IsKinematic)
            {
                BodyTransformSync.FollowTransform(rb, fixedDeltaTime, KinematicTeleportDistance);
            }
            else
            {
                BodyTransformSync.TakeTeleport(rb);
                rb.ApplyPendingForces(fixedDeltaTime);
            }
        }
    }
}
