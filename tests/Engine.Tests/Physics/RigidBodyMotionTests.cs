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

        rig.Seconds(4f);

        Assert.InRange(box.Transform.Position.Y, 0.48f, 0.52f);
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

        rig.Seconds(1f);
        var settled = boxes.Select(b => b.Transform.Position).ToArray();
        var worst = 0f;
        for (var step = 0; step < 250; step++)
        {
            rig.Steps(1);
            for (var i = 0; i < boxes.Length; i++)
            {
                worst = MathF.Max(worst, Vector3.Distance(boxes[i].Transform.Position, settled[i]));
            }
        }

        Assert.True(worst < 0.01f, $"stack moved {worst} after settling");
        for (var i = 0; i < boxes.Length; i++)
        {
            Assert.InRange(boxes[i].Transform.Position.Y, 0.5f + i - 0.03f, 0.5f + i + 0.03f);
            Assert.True(MathF.Abs(Quaternion.Dot(boxes[i].Transform.Rotation, Quaternion.Identity)) > 0.9999f);
        }
    }
}
