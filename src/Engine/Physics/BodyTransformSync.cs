using System.Numerics;
using Jitter2.LinearMath;

namespace CubeLane.Engine.Physics;

/// <summary>Keeps rigid bodies and their transforms in step: what game code moved goes in before a step, what Jitter moved comes out after.</summary>
internal static class BodyTransformSync
{
    /// <summary>Game code that set a dynamic body's transform moves the body there.</summary>
    public static void TakeTeleport(RigidBody rb)
    {
        var t = rb.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == rb.WrittenPosition && rotation == rb.WrittenRotation)
        {
            return;
        }

        if (!PhysicsMath.IsFinite(position) || !PhysicsMath.IsFinite(rotation))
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
    public static void FollowTransform(RigidBody rb, float dt, float teleportDistance)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        var target = t.Position;
        var targetRotation = t.Rotation;
        if (!PhysicsMath.IsFinite(target) || !PhysicsMath.IsFinite(targetRotation))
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
        if (delta.Length() > teleportDistance)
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

    /// <summary>Dynamic bodies that moved put their transforms where Jitter left them.</summary>
    public static void WriteBack(SlotList<RigidBody> bodies)
    {
        foreach (var rb in bodies)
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
}
