/*
 * Checks that physics settings and state survive, or are cleared by, the ways game code reuses
 * objects: instantiating an inactive template, and switching a pooled object off and on. Both
 * tests look at the properties and then run the simulation, so a value that is copied but not used
 * by the physics world also fails.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;

namespace CubeLane.Engine.Tests.Physics;

public class TemplateCopyTests
{
    [Fact]
    public void CopiedObjectKeepsItsBodyAndColliderSettings()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var template = PhysicsRig.DynamicBox("Cube", new Vector3(0, 4, 0), size: 0.5f, mass: 3f);
        // The settings below are changed while the template is inactive, so the copy has to take
        // them from the components rather than from a running simulation.
        template.SetActive(false);
        var templateBody = template.GetComponent<RigidBody>()!;
        templateBody.UseGravity = false;
        templateBody.Constraints = RigidBodyConstraints.FreezeRotation;
        template.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.25f, 0);

        var copy = SceneObject.Instantiate(template);
        copy.SetActive(true);
        var body = copy.GetComponent<RigidBody>()!;
        var collider = copy.GetComponent<BoxCollider>()!;

        Assert.Equal(3f, body.Mass);
        Assert.False(body.UseGravity);
        Assert.Equal(RigidBodyConstraints.FreezeRotation, body.Constraints);
        Assert.Equal(new Vector3(0.5f), collider.Size);
        Assert.Equal(new Vector3(0, 0.25f, 0), collider.Center);

        rig.Seconds(0.5f);
        // Half a second without falling shows that the copied UseGravity setting reaches the
        // simulation.
        Assert.Equal(4f, copy.Transform.Position.Y, 3);
        // With gravity on, the resting height tests the collider: the box is 0.5 high, so if its
        // centre offset of 0.25 were lost the body would stop at y = 0.25, outside the range.
        body.UseGravity = true;
        rig.Seconds(2f);

        // The raised centre puts the box's bottom at the body's origin.
        Assert.InRange(copy.Transform.Position.Y, -0.03f, 0.03f);
    }

    [Fact]
    public void PooledObjectComesBackAtRest()
    {
        using var rig = new PhysicsRig();
        var cube = PhysicsRig.DynamicBox("Cube", new Vector3(0, 4, 0));
        var body = cube.GetComponent<RigidBody>()!;
        // With no gravity and no floor, only leftover velocity could move the cube, which allows
        // the exact comparisons at the end.
        body.UseGravity = false;
        body.Velocity = new Vector3(0, 0, 5);
        rig.Steps(3);

        cube.SetActive(false);
        // Moved while inactive, as a pool does before handing an object out again; the body must
        // start from this position.
        cube.Transform.Position = new Vector3(0, 4, 0);
        cube.SetActive(true);
        rig.Steps(3);

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(new Vector3(0, 4, 0), cube.Transform.Position);
    }
}
