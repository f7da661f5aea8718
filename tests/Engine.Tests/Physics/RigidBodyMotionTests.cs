/*
 * Checks how rigid bodies move: resting, sleeping, forces and torques, frozen axes, kinematic
 * pushing, teleports, and colliders that are scaled or moved. Each test opens a rig, sets a body
 * up through its properties, advances a known number of 0.02 s steps and compares the transform or
 * body with a value worked out by hand. Tests of pure motion turn gravity off or start high above
 * the ground so that nothing else touches the body. Tolerances are narrow where the result is
 * exact and wider where contacts or friction take part.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;

namespace CubeLane.Engine.Tests.Physics;

public class RigidBodyMotionTests
{
    [Fact]
    public void DroppedBoxComesToRestOnTheFloorAndSleeps()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 3, 0));
        var body = box.GetComponent<RigidBody>()!;

        // The fall of 2.5 units takes about 0.7 s; the rest is time to settle and fall asleep.
        rig.Seconds(4f);

        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
        // A straight drop must not push the box sideways, so the drift on x and z together is held
        // under 0.01.
        Assert.InRange(MathF.Abs(box.Transform.Position.X) + MathF.Abs(box.Transform.Position.Z), 0f, 0.01f);
        Assert.True(body.IsSleeping());
        Assert.True(body.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void StackOfThreeRestsWithoutJitter()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var boxes = new[]
        {
            PhysicsRig.DynamicBox("A", new Vector3(0, 0.5f, 0)),
            PhysicsRig.DynamicBox("B", new Vector3(0, 1.5f, 0)),
            PhysicsRig.DynamicBox("C", new Vector3(0, 2.5f, 0)),
        };

        // The first second may still hold small corrections; the positions after it are the
        // reference for the jitter check.
        rig.Seconds(1f);
        var settled = boxes.Select(b => b.Transform.Position).ToArray();
        var worst = 0f;
        // 250 steps are 5 s of simulated time.
        for (var step = 0; step < 250; step++)
        {
            rig.Steps(1);
            for (var i = 0; i < boxes.Length; i++)
            {
                // Keeps the largest distance seen at any step, so a box that wobbles and returns
                // is caught, which comparing only the final positions would miss.
                worst = MathF.Max(worst, Vector3.Distance(boxes[i].Transform.Position, settled[i]));
            }
        }

        Assert.True(worst < 0.01f, $"stack moved {worst} after settling");
        for (var i = 0; i < boxes.Length; i++)
        {
            // Box i rests at 0.5 + i, with 0.03 allowed either way for slight overlap or gaps
            // between the boxes.
            Assert.InRange(boxes[i].Transform.Position.Y, 0.5f + i - 0.03f, 0.5f + i + 0.03f);
            Assert.True(MathF.Abs(Quaternion.Dot(boxes[i].Transform.Rotation, Quaternion.Identity)) > 0.9999f);
        }
    }

    /// <summary>
    /// An impulse is divided by the mass, 3 / 2 = 1.5 and 3 / 0.5 = 6, while a velocity change
    /// ignores it and stays 3.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 3f, 1.5f)]
    [InlineData(ForceMode.Impulse, 0.5f, 3f, 6f)]
    [InlineData(ForceMode.VelocityChange, 4f, 3f, 3f)]
    public void InstantForcesChangeVelocityAtOnce(ForceMode mode, float mass, float push, float expectedSpeed)
    {
        using var rig = new PhysicsRig();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 5, 0), mass: mass);
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;

        body.AddForce(new Vector3(0, 0, push), mode);

        // Read before any step has run: these modes must show in the velocity straight away.
        Assert.Equal(expectedSpeed, body.Velocity.Z, 4);
        rig.Seconds(1f);
        Assert.Equal(expectedSpeed, box.Transform.Position.Z, 1);
    }

    /// <summary>
    /// A force is divided by the mass, 100 / 2 * 0.02 = 1, and an acceleration is not, 100 * 0.02 =
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 1f)]
    [InlineData(ForceMode.Acceleration, 2f, 2f)]
    public void ContinuousForcesActOverTheNextStep(ForceMode mode, float mass, float expectedSpeed)
    {
        using var rig = new PhysicsRig();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 5, 0), mass: mass);
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;

        // 100 N (or 100 m/s²) for one 0.02 s step.
        body.AddForce(new Vector3(100f, 0, 0), mode);
        // Unlike an impulse, the push is only stored here and takes effect in the step.
        Assert.Equal(0f, body.Velocity.X);
        rig.Steps(1);

        Assert.Equal(expectedSpeed, body.Velocity.X, 2);
        // A second step without a new call must leave the speed as it is; a force that stayed on
        // would double it.
        rig.Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 2);
    }

    [Fact]
    public void ImpulseAlongZSlidesARepeatableDistance()
    {
        // Builds a whole new rig on each call, so the two runs share no bodies or contacts.
        float Slide()
        {
            using var rig = new PhysicsRig();
            var lane = new PhysicsMaterial("Lane", 0.3f, 0f);
            // Floor and box get the same material, so the friction does not hinge on how two
            // different ones are combined.
            PhysicsRig.Floor().GetComponent<BoxCollider>()!.Material = lane;
            var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 0.5f, 0));
            box.GetComponent<BoxCollider>()!.Material = lane;
            // Lets the box settle on the floor before the push, so friction acts from the start of
            // the slide.
            rig.Steps(5);
            box.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 0, 5), ForceMode.Impulse);
            rig.Seconds(3f);
            return box.Transform.Position.Z;
        }

        var first = Slide();
        var second = Slide();

        // Compared without tolerance: the same setup must give the same float, bit for bit.
        Assert.Equal(first, second);

        // v²/(2µg) with µ 0.3: about 4.2 units; the solver's friction is close to Coulomb's.
        Assert.InRange(first, 3.2f, 5.2f);
    }

    [Fact]
    public void GravityOffFloats()
    {
        using var rig = new PhysicsRig();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 5, 0));
        box.GetComponent<RigidBody>()!.UseGravity = false;

        rig.Seconds(2f);

        Assert.Equal(5f, box.Transform.Position.Y, 4);
    }

    [Fact]
    public void WorldGravityCanChange()
    {
        using var rig = new PhysicsRig();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 5, 0));
        // Replaces the default gravity and does not add to it, so the height must stay at 5 while
        // z reaches about -10 units/s after one second.
        rig.World.Gravity = new Vector3(0, 0, -10f);

        rig.Seconds(1f);

        Assert.Equal(5f, box.Transform.Position.Y, 3);
        Assert.InRange(box.GetComponent<RigidBody>()!.Velocity.Z, -10.2f, -9.8f);
    }

    [Fact]
    public void FreezeRotationKeepsOrientationUnderTorqueAndOffCentreHits()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        // Starts from a turned pose, so the test also fails if freezing resets the rotation to
        // identity.
        var start = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f);
        box.Transform.Rotation = start;
        var body = box.GetComponent<RigidBody>()!;
        body.Constraints = RigidBodyConstraints.FreezeRotation;

        body.AddTorque(new Vector3(50, 50, 50), ForceMode.Impulse);
        // Pushing at a corner would normally spin the box as well. With rotation frozen, only the
        // linear part, 10 units/s for a mass of 1, may remain.
        body.AddForceAtPosition(new Vector3(0, 0, 10), box.Transform.Position + new Vector3(0.5f, 0.5f, 0), ForceMode.Impulse);
        rig.Seconds(2f);

        Assert.True(MathF.Abs(Quaternion.Dot(box.Transform.Rotation, start)) > 0.99999f);
        Assert.True(box.Transform.Position.Z > 1f, "it still slides");
    }

    [Theory]
    [InlineData(RigidBodyConstraints.FreezePositionX, 0, false)]
    [InlineData(RigidBodyConstraints.FreezePositionY, 1, false)]
    [InlineData(RigidBodyConstraints.FreezePositionZ, 2, false)]
    [InlineData(RigidBodyConstraints.FreezeRotationX, 0, true)]
    [InlineData(RigidBodyConstraints.FreezeRotationY, 1, true)]
    [InlineData(RigidBodyConstraints.FreezeRotationZ, 2, true)]
    public void EachFreezeHoldsItsOwnAxisAndLeavesTheOthersFree(RigidBodyConstraints freeze, int axis, bool rotation)
    {
        using var rig = new PhysicsRig();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 5, 0));
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        // Drag is removed so that the free axes keep the speed they are given.
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.Constraints = freeze;
        rig.Steps(1);

        body.Velocity = new Vector3(1f, 1f, 1f);
        body.AngularVelocity = new Vector3(1f, 1f, 1f);
        // Half a second at 1 unit/s moves a free axis by about 0.5, above the 0.4 limit. A turn at
        // 1 rad/s about each axis gives quaternion parts of about 0.24, above 0.1.
        rig.Seconds(0.5f);

        var moved = box.Transform.Position - new Vector3(0, 5, 0);
        var turned = box.Transform.Rotation;
        // The vector part of the quaternion shows the turn about each axis; a frozen axis keeps
        // its part near zero.
        var turnedAxes = new Vector3(turned.X, turned.Y, turned.Z);
        for (var i = 0; i < 3; i++)
        {
            var held = i == axis;
            // Only the frozen axis of the matching kind must stand still. With a rotation freeze,
            // all three position axes take the second branch and have to move, and the next line
            // mirrors this for rotation.
            Assert.True(held && !rotation ? MathF.Abs(moved[i]) < 1e-3f : moved[i] > 0.4f, $"position axis {i}: {moved[i]}");
            Assert.True(held && rotation ? MathF.Abs(turnedAxes[i]) < 1e-3f : turnedAxes[i] > 0.1f, $"rotation axis {i}: {turnedAxes[i]}");
        }
    }

    [Fact]
    public void FreezeAllHoldsTheBodyAndReleasingRestoresMotion()
    {
        using var rig = new PhysicsRig();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 5, 0));
        var body = box.GetComponent<RigidBody>()!;
        body.Constraints = RigidBodyConstraints.FreezeAll;
        rig.Seconds(1f);
        Assert.Equal(5f, box.Transform.Position.Y, 4);

        body.Constraints = RigidBodyConstraints.None;
        // The velocity is set after the release, so it acts on a free body: 3 * 0.5 = 1.5 along z,
        // while gravity pulls it about 1.2 down.
        body.Velocity = new Vector3(0, 0, 3);
        rig.Seconds(0.5f);

        Assert.True(box.Transform.Position.Y < 4.5f);
        Assert.InRange(box.Transform.Position.Z, 1.4f, 1.6f);
    }

    [Fact]
    public void TorqueSpinsAFreeBody()
    {
        using var rig = new PhysicsRig();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 5, 0));
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.AngularDrag = 0f;

        body.AddTorque(new Vector3(0, 0, 1), ForceMode.VelocityChange);

        Assert.Equal(1f, body.AngularVelocity.Z, 4);
        rig.Seconds(1f);
        // The w of a unit quaternion is cos(angle / 2). One second at 1 rad/s gives cos(0.5) =
        // 0.878, which turns back into 1. The absolute value covers q and -q.
        var angle = 2f * MathF.Acos(MathF.Abs(box.Transform.Rotation.W));
        Assert.Equal(1f, angle, 2);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndPushesDynamicOnes()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var pusher = PhysicsRig.DynamicBox("Pusher", new Vector3(0, 0.5f, 0), size: 1f);
        var pushBody = pusher.GetComponent<RigidBody>()!;
        pushBody.IsKinematic = true;
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 0.5f, 1.6f));
        // Lets the box settle before the pusher starts; the gap between their faces is 1.6 - 1 =
        // 0.6.
        rig.Steps(5);

        // A tween-like move of 2 units along +z over one second.
        for (var i = 1; i <= 50; i++)
        {
            // Moves 0.04 units a step, and one step follows each move so that the body can take
            // the motion up and pass it on to the box.
            pusher.Transform.Position = new Vector3(0, 0.5f, 2f * i / 50f);
            rig.Steps(1);
        }

        // Exact equality: physics must not write its own pose over the transform of a kinematic
        // body.
        Assert.Equal(new Vector3(0, 0.5f, 2f), pusher.Transform.Position);
        // The margin of 0.05 is a little more than one step of 0.04, so a body trailing its
        // transform by a single step still passes.
        Assert.InRange(pushBody.Position.Z, 1.95f, 2.05f);
        // The pusher's front face ends at 2.5, which puts the centre of a unit box at 3.0 or
        // beyond.
        Assert.True(box.Transform.Position.Z > 2.9f, $"pushed to {box.Transform.Position.Z}");
    }

    [Fact]
    public void KinematicBodyJumpsWhenMovedFar()
    {
        using var rig = new PhysicsRig();
        var mover = PhysicsRig.DynamicBox("Mover", new Vector3(0, 0, 0));
        var body = mover.GetComponent<RigidBody>()!;
        body.IsKinematic = true;

        // Read as motion, 100 units in one 0.02 s step would be 5000 units/s, enough to fling
        // anything it touched. Such a jump must place the body and leave its velocity at zero.
        mover.Transform.Position = new Vector3(100, 0, 0);
        rig.Steps(1);

        Assert.Equal(100f, body.Position.X, 3);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void SettingADynamicTransformTeleportsTheBodyAndKeepsItsVelocity()
    {
        using var rig = new PhysicsRig();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 0, 0));
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(1, 0, 0);
        rig.Steps(10);

        // Written between steps, the transform wins over the pose that the body has reached by
        // drifting for 10 steps.
        box.Transform.Position = new Vector3(0, 10, 0);
        rig.Steps(1);

        Assert.Equal(10f, box.Transform.Position.Y, 4);
        Assert.Equal(10f, body.Position.Y, 4);
        // The jump of 10 units must not turn into speed, and the old 1 unit/s along x must survive
        // it.
        Assert.Equal(1f, body.Velocity.X, 3);
    }

    [Fact]
    public void BodyTravelsWithAMovedParent()
    {
        using var rig = new PhysicsRig();
        var board = new SceneObject("Board");
        var floor = PhysicsRig.StaticBox("Desk", new Vector3(0, -0.5f, 0), new Vector3(6, 1, 6));
        // The board still stands at the origin, so the children keep the same pose whether the
        // world or the local one is preserved.
        floor.Transform.SetParent(board.Transform);
        var cube = PhysicsRig.DynamicBox("Cube", new Vector3(0, 0.5f, 0));
        cube.Transform.SetParent(board.Transform);
        var log = cube.AddComponent<EventRecorder>();
        rig.Seconds(1.5f);

        // A half-second slide, a little every step, as a tween moves the board.
        for (var i = 1; i <= 25; i++)
        {
            // Each pass moves the board 0.8 units, or 40 units/s. Friction alone could not carry
            // the cube at that rate, so the body has to be moved along with its parent.
            board.Transform.Position = new Vector3(0, 0, 20f * i / 25f);
            rig.Steps(1);
        }

        rig.Seconds(1f);

        Assert.InRange(cube.Transform.Position.Z, 19.9f, 20.1f);
        Assert.InRange(cube.Transform.Position.Y, 0.45f, 0.55f);
        // Desk and cube move together, so the contact must last through the slide: one enter and
        // no exit.
        Assert.Equal(1, log.Count("enter:Desk"));
        Assert.Equal(0, log.CountKind("exit"));
    }

    [Fact]
    public void SleepingBodyWakesForAnImpulse()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        var body = box.GetComponent<RigidBody>()!;
        rig.Seconds(3f);
        // Makes sure the body really sleeps, otherwise the rest of the test would prove nothing
        // about waking.
        Assert.True(body.IsSleeping());

        body.AddForce(new Vector3(0, 5, 0), ForceMode.Impulse);
        // 5 units/s for 0.1 s lifts the box by about 0.45, to roughly 0.95, well above the 0.7
        // checked below.
        rig.Steps(5);

        Assert.False(body.IsSleeping());
        Assert.True(box.Transform.Position.Y > 0.7f);
    }

    [Fact]
    public void ScaledAndOffsetCollidersFollowTheirGeometry()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 3, 0));
        // Doubling the height makes the half height 1, so the box rests at y = 1 instead of 0.5.
        box.Transform.LocalScale = new Vector3(1, 2, 1);
        rig.Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.95f, 1.05f);

        // Raising the centre by half a unit lowers the body by the same (scaled) amount.
        box.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.25f, 0);
        // The offset is scaled as well, 0.25 * 2 = 0.5, so the body sinks from 1.0 to 0.5. It was
        // already at rest, so the change must set it moving again.
        rig.Seconds(2f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);

        // A box scaled to nothing does not break the world.
        box.Transform.LocalScale = Vector3.Zero;
        // With no volume there is no sensible resting height, so only a finite position is asked
        // for.
        rig.Seconds(0.2f);
        Assert.True(float.IsFinite(box.Transform.Position.Y));
    }

    [Fact]
    public void BrokenNumbersFromGameCodeAreIgnored()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        var body = box.GetComponent<RigidBody>()!;
        // A second, untouched body shows whether a bad value spreads through the shared world.
        var other = PhysicsRig.DynamicBox("Other", new Vector3(3, 2, 0));
        rig.Steps(2);

        // Each of the four writes holds a NaN or an infinity, one for each way in: velocity,
        // force, mass and collider size.
        body.Velocity = new Vector3(float.NaN, 0, 0);
        body.AddForce(new Vector3(float.PositiveInfinity, 0, 0), ForceMode.Impulse);
        body.Mass = float.NaN;
        box.GetComponent<BoxCollider>()!.Size = new Vector3(float.NaN, 1, 1);
        rig.Seconds(1f);

        Assert.True(float.IsFinite(body.Velocity.X));
        // The mass keeps the 1 given by the rig, so a bad value is dropped and not replaced by
        // some other number.
        Assert.Equal(1f, body.Mass);
        // The other box still has to fall from 2 and land at 0.5 as if nothing had happened.
        Assert.InRange(other.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void SleepPutsAQuietBodyToRestAtTheNextStep()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        var body = box.GetComponent<RigidBody>()!;
        // Three steps are too few for the body to fall asleep by itself, so the later sleep must
        // come from the call.
        rig.Steps(3);
        Assert.False(body.IsSleeping());

        body.Sleep();
        // The request is checked after a step, the point by which it must have taken effect.
        rig.Steps(1);
        Assert.True(body.IsSleeping());

        body.WakeUp();
        // Waking is checked after a step too, so the still body must not drop straight back to
        // sleep.
        rig.Steps(1);
        Assert.False(body.IsSleeping());
    }
}
