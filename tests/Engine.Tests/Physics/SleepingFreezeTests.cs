/*
 * Checks that freezing a sleeping or moving body and releasing it again leaves no trace in the
 * simulation. Each test builds its own PhysicsRig first, because the static helpers that add the
 * floor and boxes take no rig argument. RestingBox supplies the sleeping box that all tests but
 * the falling one start from, and simulated time passes only through rig.Steps and rig.Seconds. A
 * release follows one order throughout: read the velocity, freeze, run, clear the constraints,
 * then write the velocity back.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;

namespace CubeLane.Engine.Tests.Physics;

/// <summary>Freezing and releasing a resting body, as a paused board does, and what the body does afterwards.</summary>
public class SleepingFreezeTests
{
    [Fact]
    public void ASleepingBodyFrozenAndReleasedStaysAsleepAndWhereItRests()
    {
        using var rig = new PhysicsRig();
        var (box, body) = RestingBox(rig);
        Assert.True(body.IsSleeping());
        var rest = box.Transform.Position;
        var turn = box.Transform.Rotation;

        // What a pause does: keep the velocity, freeze; then release and hand the velocity back.
        var kept = body.Velocity;
        body.Constraints = RigidBodyConstraints.FreezeAll;
        rig.Seconds(2f);
        // Freezing must neither wake the body nor be dropped because the body is asleep, so both
        // states are read after the two seconds.
        Assert.True(body.IsSleeping());
        Assert.Equal(RigidBodyConstraints.FreezeAll, body.Constraints);

        body.Constraints = RigidBodyConstraints.None;
        // Writing back the velocity the body already has must not count as a wake-up;
        // GivingASleepingBodyANewVelocityWakesIt pins down that rule by itself.
        body.Velocity = kept;
        rig.Seconds(2f);

        Assert.True(body.IsSleeping());
        // The comparison is exact, without a tolerance: nothing touched the box, so even a tiny
        // settling movement after the release is a failure.
        Assert.Equal(rest, box.Transform.Position);
        Assert.Equal(turn, box.Transform.Rotation);
    }

    [Fact]
    public void ABodyFrozenAndReleasedAsleepIsHitAsIfNeverFrozen()
    {
        // Each call builds and disposes its own rig, so the two runs share no bodies and differ
        // only in the freeze.
        var paused = HitTheRestingBox(pauseFirst: true);
        var plain = HitTheRestingBox(pauseFirst: false);

        // Guards the comparisons below, which would also pass if the hitter missed the box in both
        // runs.
        Assert.True(plain.Target.Z > 0.3f, "the hit pushes the resting box");
        Assert.True(Vector3.Distance(plain.Target, paused.Target) < 1e-4f, $"{plain.Target} vs {paused.Target}");
        Assert.True(Vector3.Distance(plain.Hitter, paused.Hitter) < 1e-4f, $"{plain.Hitter} vs {paused.Hitter}");
    }

    [Fact]
    public void ASleepingFrozenBodyHitByAMovingOneDoesNotMove()
    {
        using var rig = new PhysicsRig();
        var (box, body) = RestingBox(rig);
        var rest = box.Transform.Position;
        var turn = box.Transform.Rotation;
        body.Constraints = RigidBodyConstraints.FreezeAll;
        // Lets the freeze go through the simulation before the hit, and the next line makes sure
        // the box is still asleep when the hitter appears.
        rig.Steps(2);
        Assert.True(body.IsSleeping());

        var hitter = PhysicsRig.DynamicBox("Hitter", new Vector3(0, 0.5f, -3f));
        hitter.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 8f);
        rig.Seconds(1f);

        Assert.True(Vector3.Distance(rest, box.Transform.Position) < 1e-4f, $"moved to {box.Transform.Position}");
        // The absolute value is needed because q and -q are the same rotation. The dot product is
        // the cosine of half the angle between the two, so 0.99999 allows a turn of about half a
        // degree.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, box.Transform.Rotation)) > 0.99999f, "turned");
        // Two unit boxes touch when their centres are 1 apart, at z = -1 here. The limit of -0.9
        // leaves 0.1 for overlap in the contact and still fails if the hitter pushes through.
        Assert.True(hitter.Transform.Position.Z < -0.9f, $"the hitter stops at the frozen box, at {hitter.Transform.Position}");
    }

    /// <summary>
    /// The keys select a branch of the switch in the test below. "wake" has no case of its own and
    /// lands in default, so a misspelt key would silently test WakeUp as well.
    /// </summary>
    public static TheoryData<string> GameWakes => new() { "impulse", "velocity", "wake" };

    [Theory]
    [MemberData(nameof(GameWakes))]
    public void ASleepingFrozenBodyWokenByGameCodeStaysFrozen(string how)
    {
        using var rig = new PhysicsRig();
        var (box, body) = RestingBox(rig);
        var rest = box.Transform.Position;
        body.Constraints = RigidBodyConstraints.FreezeAll;
        rig.Steps(2);

        switch (how)
        {
            case "impulse":
                body.AddForce(new Vector3(0, 4f, 3f), ForceMode.Impulse);
                break;
            case "velocity":
                body.Velocity = new Vector3(0, 4f, 3f);
                break;
            default:
                body.WakeUp();
                break;
        }

        rig.Seconds(0.5f);

        // The body has to be awake and still in place: this shows that the wake-up got through and
        // that the constraints, not sleep, hold the box.
        Assert.False(body.IsSleeping());
        Assert.True(Vector3.Distance(rest, box.Transform.Position) < 1e-4f, $"moved to {box.Transform.Position}");
    }

    [Fact]
    public void AFallingBodyFrozenStopsAtOnceAndFallsOnWithItsVelocityWhenReleased()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 8f, 0));
        var body = box.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0, 0, 2f);
        rig.Steps(10);
        var kept = body.Velocity;
        // Makes sure the box is really falling, so that the freeze has a speed to stop and the
        // release has one to restore.
        Assert.True(kept.Y < -1f);

        body.Constraints = RigidBodyConstraints.FreezeAll;
        // The reference position is read after one frozen step, so the check covers the two
        // seconds that follow it.
        rig.Steps(1);
        var held = box.Transform.Position;
        rig.Seconds(2f);
        Assert.True(Vector3.Distance(held, box.Transform.Position) < 1e-4f);

        body.Constraints = RigidBodyConstraints.None;
        // The velocity comes from the local copy taken before the freeze, so the test does not
        // rely on the body keeping it while frozen.
        body.Velocity = kept;
        rig.Steps(1);
        Assert.True(box.Transform.Position.Y < held.Y && box.Transform.Position.Z > held.Z, "it moves on the way it went");
        // A speed below the kept one after a single step shows that the fall goes on from the
        // restored velocity; a restart from zero would give a much smaller speed.
        Assert.True(body.Velocity.Y < kept.Y, "and gravity takes it on from that speed");
    }

    [Fact]
    public void GivingASleepingBodyANewVelocityWakesIt()
    {
        using var rig = new PhysicsRig();
        var (box, body) = RestingBox(rig);

        // Not a no-op: it runs the setter with an unchanged value, which must leave the body
        // asleep.
        body.Velocity = body.Velocity;
        rig.Steps(1);
        Assert.True(body.IsSleeping());

        body.Velocity = new Vector3(0, 0, 2f);
        rig.Steps(5);
        Assert.False(body.IsSleeping());
        Assert.True(box.Transform.Position.Z > 0.05f, $"at {box.Transform.Position}");
    }

    /// <summary>A box on the floor, left until it sleeps.</summary>
    private static (SceneObject Box, RigidBody Body) RestingBox(PhysicsRig rig)
    {
        PhysicsRig.Floor();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        // The box starts at y = 0.5, already resting on the floor, so the time goes into falling
        // asleep rather than landing. Sleep is not asserted here; a caller that depends on it
        // checks for itself.
        rig.Seconds(3f);
        return (box, box.GetComponent<RigidBody>()!);
    }

    /// <summary>
    /// Returns where both boxes end up after the hit, with or without a freeze and release before
    /// it.
    /// </summary>
    private static (Vector3 Target, Vector3 Hitter) HitTheRestingBox(bool pauseFirst)
    {
        using var rig = new PhysicsRig();
        var (box, body) = RestingBox(rig);
        if (pauseFirst)
        {
            var kept = body.Velocity;
            body.Constraints = RigidBodyConstraints.FreezeAll;
            rig.Seconds(1f);
            body.Constraints = RigidBodyConstraints.None;
            body.Velocity = kept;
        }
        else
        {
            // Waits as long as the paused branch, so the hitter appears after the same four
            // simulated seconds in both runs and the results can be compared.
            rig.Seconds(1f);
        }

        var hitter = PhysicsRig.DynamicBox("Hitter", new Vector3(0, 0.5f, -3f));
        hitter.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 8f);
        rig.Seconds(1.5f);
        return (box.Transform.Position, hitter.Transform.Position);
    }
}
