using CubeLane.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace CubeLane.Engine.Physics;

/// <summary>The Jitter world's bodies: made, stepped, and removed only between steps.</summary>
internal sealed class JitterBodies
{
    private readonly World _world;
    private readonly List<JBody> _deferredRemovals = new();

    public JitterBodies(World world) => _world = world;

    /// <summary>True while Jitter steps: bodies are then never added to or removed from its world.</summary>
    public bool IsStepping { get; private set; }

    public JBody CreateStatic() => _world.CreateRigidBody();

    /// <summary>The Jitter body of a rigid body, placed at its transform.</summary>
    public void CreateFor(RigidBody rb, float stepLength)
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
        BodyDamping.Apply(rb, stepLength);
        PhysicsMaterial.Default.ApplyTo(body);
        rb.BodyCreated();
    }

    public void Step(float h)
    {
        IsStepping = true;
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
            IsStepping = false;
        }
    }

    public void Remove(JBody body)
    {
        if (!body.IsValid)
        {
            return;
        }

        if (IsStepping)
        {
            _deferredRemovals.Add(body);
            return;
        }

        _world.Remove(body);
    }

    /// <summary>Removes the bodies that went away while Jitter stepped.</summary>
    public void FlushRemovals()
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
}
