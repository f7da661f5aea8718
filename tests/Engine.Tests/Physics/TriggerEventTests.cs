/*
 * Checks when trigger colliders report enter, stay and exit, and to whom. EventRecorder components
 * on the objects log each callback as a string such as "tenter:Box", where the part after the
 * colon names the other object. The logs are never cleared, so each expected count is a total
 * since the start of the test. LaneWithLine builds the common scene, and the tests then move,
 * disable or destroy one of its objects.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;

namespace CubeLane.Engine.Tests.Physics;

public class TriggerEventTests
{
    /// <summary>A static red-line trigger across the lane and a box sliding through it along +z.</summary>
    private static (SceneObject Line, SceneObject Box, EventRecorder LineLog, EventRecorder BoxLog) LaneWithLine()
    {
        // The trigger covers z from 2.75 to 3.25, so a unit box sliding along z overlaps it while
        // its centre is between 2.25 and 3.75.
        PhysicsRig.Floor();
        var line = PhysicsRig.Trigger("Line", new Vector3(0, 0.5f, 3), new Vector3(10, 1, 0.5f));
        var box = PhysicsRig.DynamicBox("Box", new Vector3(0, 0.5f, 0));
        return (line, box, line.AddComponent<EventRecorder>(), box.AddComponent<EventRecorder>());
    }

    [Fact]
    public void MovingBodyEntersStaysAndLeavesAStaticTrigger()
    {
        using var rig = new PhysicsRig();
        var (_, box, lineLog, boxLog) = LaneWithLine();
        var body = box.GetComponent<RigidBody>()!;
        body.UseGravity = false;
        box.GetComponent<BoxCollider>()!.Enabled = true;
        // Lifted 0.1 off the floor so that friction cannot slow the box; it still overlaps the
        // trigger, which reaches from y = 0 to 1.
        box.Transform.Position = new Vector3(0, 0.6f, 0);
        body.Velocity = new Vector3(0, 0, 2.5f);
        rig.Seconds(4f);

        Assert.Equal(1, lineLog.Count("tenter:Box"));
        Assert.Equal(1, boxLog.Count("tenter:Line"));
        // At 2.5 units a second the overlap of 1.5 units lasts about 0.6 seconds, enough for well
        // over ten steps.
        Assert.True(lineLog.Count("tstay:Box") > 10);
        Assert.Equal(1, lineLog.Count("texit:Box"));
        Assert.Equal(1, boxLog.Count("texit:Line"));
        // Distinct keeps the order of first appearance, so this checks the sequence of events and
        // also that no other object was reported.
        Assert.Equal(new[] { "tenter:Box", "tstay:Box", "texit:Box" }, lineLog.Events.Distinct());

        // A trigger never pushes: the box crossed it at full speed.
        Assert.True(box.Transform.Position.Z > 5f);
    }

    [Fact]
    public void ObjectDestroyedInsideTheTriggerSendsExit()
    {
        using var rig = new PhysicsRig();
        var (_, box, lineLog, _) = LaneWithLine();
        box.Transform.Position = new Vector3(0, 0.5f, 3);
        rig.Seconds(0.5f);
        Assert.Equal(1, lineLog.Count("tenter:Box"));

        SceneObject.Destroy(box);
        // The exit must have been sent by the end of this one short frame, although the box no
        // longer exists to move out of the trigger.
        rig.Host.Tick(0.001f);

        Assert.Equal(1, lineLog.Count("texit:Box"));
        rig.Seconds(0.5f);
        // Still one: later steps must not report the destroyed box a second time.
        Assert.Equal(1, lineLog.Count("texit:Box"));
    }

    [Fact]
    public void DisabledTriggerEndsItsOverlapsAndReportsAgainWhenEnabled()
    {
        using var rig = new PhysicsRig();
        var (line, box, lineLog, boxLog) = LaneWithLine();
        box.Transform.Position = new Vector3(0, 0.5f, 3);
        rig.Seconds(0.3f);
        var trigger = line.GetComponent<BoxCollider>()!;

        trigger.Enabled = false;
        rig.Seconds(0.3f);
        // Both sides are told, although neither object moved.
        Assert.Equal(1, boxLog.Count("texit:Line"));
        Assert.Equal(1, lineLog.Count("texit:Box"));

        trigger.Enabled = true;
        rig.Seconds(0.3f);
        // The count includes the first overlap, so 2 means exactly one new enter after the trigger
        // was enabled again.
        Assert.Equal(2, boxLog.Count("tenter:Line"));
    }

    [Fact]
    public void TriggerMovedByItsTransformFindsBodies()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var bubble = PhysicsRig.Trigger("Bubble", new Vector3(0, 5, 6), new Vector3(1, 1, 1));
        var bubbleLog = bubble.AddComponent<EventRecorder>();
        PhysicsRig.DynamicBox("Cube", new Vector3(0, 0.5f, 6));
        rig.Seconds(1f);
        Assert.Empty(bubbleLog.Events);

        // The unit trigger now reaches down to y = 0.7 and overlaps the top 0.3 of the cube. The
        // cube itself lies still, so the overlap has to be found from the trigger's movement.
        bubble.Transform.Position = new Vector3(0, 1.2f, 6);
        rig.Steps(2);

        Assert.Equal(1, bubbleLog.Count("tenter:Cube"));
    }

    [Fact]
    public void StaticCollidersDoNotTriggerEachOther()
    {
        using var rig = new PhysicsRig();
        var floor = PhysicsRig.Floor();
        // Centred at y = 0, so it cuts through the floor's surface; the logs stay empty because of
        // the rule, not for want of an overlap.
        var line = PhysicsRig.Trigger("Line", new Vector3(0, 0, 3), new Vector3(10, 1, 0.5f));
        var floorLog = floor.AddComponent<EventRecorder>();
        var lineLog = line.AddComponent<EventRecorder>();
        rig.Seconds(0.5f);

        Assert.Empty(floorLog.Events);
        Assert.Empty(lineLog.Events);
    }

    [Fact]
    public void ObbTestSeesTurnedBoxesApart()
    {
        using var rig = new PhysicsRig();
        var trigger = PhysicsRig.Trigger("Diamond", new Vector3(0, 0, 0), new Vector3(1, 1, 1));
        // Turned by 45 degrees, the unit box reaches 0.707 along x and y at its corners, but only
        // 0.5 along the diagonals.
        trigger.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        var log = trigger.AddComponent<EventRecorder>();

        // Corner-to-corner: the boxes' bounds overlap but the turned box does not reach the other.
        var near = PhysicsRig.DynamicBox("Near", new Vector3(1.15f, 1.15f, 0));
        near.GetComponent<RigidBody>()!.UseGravity = false;
        // Near starts at 0.65 on both axes, inside the 0.707 bounds. Along the diagonal the
        // centres are 1.63 apart and the boxes reach only 0.5 + 0.71 = 1.21, so a test of bounds
        // alone would report a false enter.
        rig.Steps(2);
        Assert.Empty(log.Events);

        // Now the face at x = 0.6 is past the diamond's corner at 0.707, a real overlap of about
        // 0.1.
        near.Transform.Position = new Vector3(1.1f, 0f, 0);
        rig.Steps(2);
        Assert.Equal(1, log.Count("tenter:Near"));
    }
}
