/*
 * Measures the managed memory allocated by physics steps on a crowded scene and requires it to be
 * zero after a warm-up. The scene combines a pile of cubes, a trigger through its bottom row and a
 * bouncing box, so that enter, stay and exit callbacks keep firing. Listener components count
 * those callbacks, which proves that the measured steps had work to do.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Physics;

namespace CubeLane.Engine.Tests.Physics;

public class StepAllocationTests
{
    [Fact]
    public void SteppingABusyBoardAllocatesNothingOnceWarm()
    {
        using var rig = new PhysicsRig();
        var world = rig.World;
        // Sleeping bodies would leave the steps with little to do, and a zero result would then
        // prove nothing.
        world.AllowSleeping = false;
        PhysicsRig.Floor();
        PhysicsRig.Trigger("Line", new Vector3(0, 0.5f, 0), new Vector3(10, 1, 0.5f));
        var listeners = new List<Listener>();
        // Builds six columns of four cubes. For i = 13, x is 1 * 1.5 - 4 = -2.5 and the integer
        // division 13 / 6 = 2 gives y = 2.5.
        for (var i = 0; i < 24; i++)
        {
            var cube = PhysicsRig.DynamicBox("Cube" + i, new Vector3(((i % 6) * 1.5f) - 4f, 0.5f + (i / 6), 0));
            listeners.Add(cube.AddComponent<Listener>());
        }

        // A ball-like box bounces for ever: its contact with the floor starts and ends again and again.
        var bouncer = PhysicsRig.DynamicBox("Bouncer", new Vector3(8f, 2f, 0));
        bouncer.GetComponent<BoxCollider>()!.Material = new PhysicsMaterial("Rubber", 0f, 1f);
        // Without rotation the box keeps landing flat, which keeps the bounces regular.
        bouncer.GetComponent<RigidBody>()!.Constraints = RigidBodyConstraints.FreezeRotation;
        var bounces = bouncer.AddComponent<Listener>();
        void Run(int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                // Calls the world directly instead of ticking the host, so no other frame work
                // enters the measurement.
                world.OnFixedStep(0.02f);
            }
        }

        // Steps taken before the measurement absorb one-time costs such as JIT compilation and
        // growing buffers.
        Run(300);
        var callsBefore = listeners.Sum(l => l.Calls);
        var entersBefore = bounces.Enters;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(500);
        // Read before the asserts, because their LINQ sums and message strings allocate on this
        // same thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(world.ContactCount >= 20);
        Assert.True(bounces.Enters - entersBefore > 3, $"bounces: {bounces.Enters - entersBefore}");
        // More than 2000 calls in 500 steps means over four callbacks per step on average. The
        // bouncer is not in this list and is checked separately above.
        Assert.True(listeners.Sum(l => l.Calls) - callsBefore > 2000);
        Assert.Equal(0, allocated);
    }

    private sealed class Listener : Component
    {
        public int Calls;
        public int Enters;

        protected internal override void OnCollisionEnter(Collision collision) => Enters++;

        protected internal override void OnCollisionStay(Collision collision) => Calls++;

        protected internal override void OnCollisionExit(Collision collision) => Calls++;

        protected internal override void OnTriggerStay(ColliderRef other) => Calls++;
    }
}
