/*
 * Checks when collision callbacks reach the two objects of a contact, in what order, and with what
 * normal and point. Most tests drop a box onto a floor, advance the rig by a set time and read the
 * logs that a recorder component keeps on each side. Others end the contact by destroying,
 * disabling or moving something, sometimes from inside a callback while the step is still running.
 * The rig has to exist before any object is built, and the recorders must be attached before the
 * first step or the enter would be missed.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;

namespace CubeLane.Engine.Tests.Physics;

public class ContactEventTests
{
    private static (SceneObject Falling, SceneObject Ground, EventRecorder FallingLog, EventRecorder GroundLog) DropOntoGround()
    {
        // The box starts with its underside at 1.5 and the floor's top is at 0, so under gravity
        // of about 9.8 it lands after roughly 0.55 s. Tests that need a settled contact therefore
        // run longer than that.
        var ground = PhysicsRig.Floor();
        var falling = PhysicsRig.DynamicBox("Falling", new Vector3(0, 2, 0));
        return (falling, ground, falling.AddComponent<EventRecorder>(), ground.AddComponent<EventRecorder>());
    }

    [Fact]
    public void EnterFiresOnceOnBothObjectsThenStays()
    {
        using var rig = new PhysicsRig();
        var (_, _, fallingLog, groundLog) = DropOntoGround();

        rig.Seconds(1.5f);

        Assert.Equal(1, fallingLog.Count("enter:Floor"));
        Assert.Equal(1, groundLog.Count("enter:Falling"));
        Assert.True(fallingLog.Count("stay:Floor") > 0);
        Assert.Equal(0, fallingLog.CountKind("exit"));
        // The enter must come before the first stay, not merely be present.
        Assert.Equal("enter:Floor", fallingLog.Events[0]);
    }

    [Fact]
    public void ContactNormalPushesEachReceiverAwayFromTheOther()
    {
        using var rig = new PhysicsRig();
        var (falling, _, fallingLog, groundLog) = DropOntoGround();
        Collision? seenByFalling = null;
        Collision? seenByGround = null;
        fallingLog.OnEnter = c => seenByFalling = c;
        groundLog.OnEnter = c => seenByGround = c;

        rig.Seconds(1f);

        Assert.NotNull(seenByFalling);
        // The normal is given from the receiver's point of view: up for the box resting on top,
        // down for the floor beneath it.
        Assert.True(seenByFalling!.Normal.Y > 0.9f, $"normal {seenByFalling.Normal}");
        Assert.True(seenByGround!.Normal.Y < -0.9f, $"normal {seenByGround.Normal}");
        Assert.Same(falling.GetComponent<BoxCollider>(), seenByGround.OtherCollider);
        // The floor's top face lies at y = 0, so the contact point must be near it.
        Assert.InRange(seenByFalling.Point.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void ExitFiresWhenTheBodiesPart()
    {
        using var rig = new PhysicsRig();
        var (falling, _, fallingLog, groundLog) = DropOntoGround();
        rig.Seconds(1.5f);

        // At 8 units/s upwards the box is still climbing after 0.3 s, about 2 units higher, so it
        // cannot land again and add a second enter.
        falling.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 8, 0), ForceMode.VelocityChange);
        rig.Seconds(0.3f);

        Assert.Equal(1, fallingLog.Count("exit:Floor"));
        Assert.Equal(1, groundLog.Count("exit:Falling"));
        // Stays are skipped, so this shows that no new enter followed the exit.
        Assert.Equal("exit:Floor", fallingLog.Events.Last(e => !e.StartsWith("stay", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The strings select the cases of the switch in the test below; a new one needs its own case
    /// there, or nothing ends the contact.
    /// </summary>
    public static TheoryData<string> Endings => new() { "destroy object", "deactivate object", "disable collider", "destroy collider", "disable body" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EndingOneSideSendsExitToTheOtherInTheSameFrame(string ending)
    {
        using var rig = new PhysicsRig();
        var (falling, _, _, groundLog) = DropOntoGround();
        rig.Seconds(1.5f);
        Assert.Equal(1, groundLog.Count("enter:Falling"));

        switch (ending)
        {
            case "destroy object":
                SceneObject.Destroy(falling);
                break;
            case "deactivate object":
                falling.SetActive(false);
                break;
            case "disable collider":
                falling.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case "destroy collider":
                SceneObject.Destroy(falling.GetComponent<BoxCollider>());
                break;
            case "disable body":
                falling.GetComponent<RigidBody>()!.Enabled = false;
                break;
        }

        // This frame is far shorter than the 0.02 s fixed step, so the exit must not wait for
        // another full step of time to pass.
        rig.Host.Tick(0.001f);

        Assert.Equal(1, groundLog.Count("exit:Falling"));
        // Running on shows that the exit is not sent again once the pair has been forgotten.
        rig.Seconds(0.5f);
        Assert.Equal(1, groundLog.Count("exit:Falling"));
    }

    [Fact]
    public void ReenabledColliderStartsANewContact()
    {
        using var rig = new PhysicsRig();
        var (falling, _, fallingLog, _) = DropOntoGround();
        rig.Seconds(1.5f);
        var collider = falling.GetComponent<BoxCollider>()!;

        // No step runs between the two lines, yet switching off still ends the old contact: the
        // log must show one exit and a second enter.
        collider.Enabled = false;
        collider.Enabled = true;
        rig.Seconds(0.2f);

        Assert.Equal(2, fallingLog.Count("enter:Floor"));
        Assert.Equal(1, fallingLog.Count("exit:Floor"));
    }

    [Fact]
    public void BodiesRecycledInsideAContactCallbackDoNotBreakTheStep()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var left = PhysicsRig.DynamicBox("Left", new Vector3(-1.5f, 0.5f, 0));
        var right = PhysicsRig.DynamicBox("Right", new Vector3(1.5f, 0.5f, 0));
        var leftLog = left.AddComponent<EventRecorder>();
        var rightLog = right.AddComponent<EventRecorder>();
        var spawned = 0;
        leftLog.OnEnter = c =>
        {
            // The cube also hears the floor it stands on; only the meeting with the other cube
            // counts as a merge.
            if (c.Other != right)
            {
                return;
            }

            // A merge: both cubes go back to the pool and a new one is taken at once.
            left.SetActive(false);
            right.SetActive(false);
            var merged = PhysicsRig.DynamicBox("Merged" + spawned++, left.Transform.Position + new Vector3(0, 0.5f, 0));
            merged.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        };
        // Right is already inactive when its own turn would come, so this handler is not expected
        // to run during the merge. If it did, it would move a body in the middle of the step.
        rightLog.OnEnter = c =>
        {
            if (c.Other == left)
            {
                right.Transform.Position += new Vector3(0, 10, 0);
            }
        };

        // The facing sides are 2 units apart and close at 8 units/s, so the cubes meet early in
        // the two seconds even with some friction.
        left.GetComponent<RigidBody>()!.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        right.GetComponent<RigidBody>()!.AddForce(new Vector3(-4, 0, 0), ForceMode.VelocityChange);
        rig.Seconds(2f);

        Assert.Equal(1, spawned);
        // Left heard the contact first and switched right off, so right must not receive the enter
        // that was still due to it.
        Assert.Equal(0, rightLog.Count("enter:Left"));
        var merged = SceneObject.Find("Merged0")!;
        // The merged cube was thrown upwards from inside the callback and must have landed
        // normally, resting half its height above the floor.
        Assert.InRange(merged.Transform.Position.Y, 0.45f, 0.55f);

        // The recycled pair is reused elsewhere and meets again as a fresh contact.
        leftLog.OnEnter = null;
        // Left's handler was cleared first, or this meeting would merge the pair again. Right
        // starts 0.05 above left's top face (1.55 - 0.5 against 1.0), so they touch only after a
        // short fall.
        left.Transform.Position = new Vector3(5, 0.5f, 0);
        right.Transform.Position = new Vector3(5, 1.55f, 0);
        left.SetActive(true);
        right.SetActive(true);
        rig.Seconds(0.5f);
        // Right's handler is still set and lifts it 10 units on this enter, too far to drop back
        // within the half second, so the count stays at 1.
        Assert.Equal(1, rightLog.Count("enter:Left"));
    }

    [Fact]
    public void OtherSideStillHearsTheEnterWhenTheFirstSideSwitchesItsColliderOff()
    {
        using var rig = new PhysicsRig();
        var (falling, _, fallingLog, groundLog) = DropOntoGround();
        // Whichever side hears it first switches the falling box's collider off.
        fallingLog.OnEnter = _ => falling.GetComponent<BoxCollider>()!.Enabled = false;
        groundLog.OnEnter = _ => falling.GetComponent<BoxCollider>()!.Enabled = false;

        rig.Seconds(1f);

        Assert.Equal(1, fallingLog.Count("enter:Floor"));
        Assert.Equal(1, groundLog.Count("enter:Falling"));
        Assert.Equal(1, groundLog.Count("exit:Falling"));
        // The whole list is compared: the floor hears a matched enter and exit with no stay
        // between or after them.
        Assert.Equal(new[] { "enter:Falling", "exit:Falling" }, groundLog.Events);
    }

    [Fact]
    public void ContactsOnlyReachComponentsOfTheBodyObject()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0, 2, 0);
        // The body sits on the parent while the only collider sits on the child, so the two logs
        // show which object the callbacks go to.
        parent.AddComponent<RigidBody>();
        var parentLog = parent.AddComponent<EventRecorder>();
        var child = SceneObject.Create("Child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        child.AddComponent<BoxCollider>();
        var childLog = child.AddComponent<EventRecorder>();

        rig.Seconds(2f);

        Assert.Equal(1, parentLog.Count("enter:Floor"));
        Assert.Empty(childLog.Events);

        // The child's box carries the body: it rests with the box on the floor.
        Assert.InRange(parent.Transform.Position.Y, 0.95f, 1.05f);
        // The box is half a unit below the parent, so with the child resting at 0.5 the parent
        // stands at 1.0.
        Assert.InRange(child.Transform.Position.Y, 0.45f, 0.55f);
    }
}
