using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using Jitter2.LinearMath;

namespace CubeLane.Engine.Physics;

/// <summary>
/// Runs a throwaway world of falling, stacking and removed boxes (a shape swapped, a body put to sleep and woken), so the physics engine's contact code (much of it
/// generic over its own structs, which compiling ahead by reflection does not reach) is compiled before the first
/// round's first contacts need it inside a frame. Safe on any thread: the world is its own and touches no scene.
/// </summary>
public static class PhysicsWarmUp
{
    private const float Step = 1f / 60f;

    public static void Run()
    {
        using var world = new World { SubstepCount = 2, SolverIterations = (8, 4) };
        var floor = world.CreateRigidBody();
        floor.MotionType = MotionType.Static;
        floor.AddShape(new BoxShape(new JVector(10f, 1f, 10f)), MassInertiaUpdateMode.Preserve);
        floor.Position = new JVector(0f, -0.5f, 0f);

        var boxes = new List<JBody>();
        for (var i = 0; i < 6; i++)
        {
            var box = world.CreateRigidBody();
            box.MotionType = i == 5 ? MotionType.Kinematic : MotionType.Dynamic;
            RigidBodyShape shape = i % 2 == 0
                ? new BoxShape(new JVector(1f))
                : new TransformedShape(new BoxShape(new JVector(1f)), new JVector(0f, 0.1f, 0f), JMatrix.CreateRotationY(0.3f));
            box.AddShape(shape);
            box.Position = new JVector(0.3f * (i % 3), 0.6f + (1.05f * i), 0.2f * (i % 2));
            box.Friction = 0.4f;
            box.Restitution = 0.1f;
            boxes.Add(box);
        }

        // Two bodies touching, away from the rest, so their island sleeps and wakes as a whole, contacts and all.
        var pair = new JBody[2];
        for (var i = 0; i < pair.Length; i++)
        {
            pair[i] = world.CreateRigidBody();
            pair[i].AddShape(new BoxShape(new JVector(1f)));
            pair[i].Position = new JVector(8f, 5f + (0.95f * i), 8f);
            pair[i].AffectedByGravity = false;
        }

        for (var i = 0; i < 120; i++)
        {
            if (i == 30)
            {
                boxes[0].Velocity = new JVector(1f, 2f, 0f);
                boxes[1].AddForce(new JVector(0f, 5f, 0f));
            }

            if (i == 60)
            {
                world.Remove(boxes[2]);
            }

            if (i == 75)
            {
                // A collider switched off and on again while its body touches others.
                var shape = boxes[1].Shapes[0];
                boxes[1].RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                boxes[1].AddShape(new BoxShape(new JVector(1f)), MassInertiaUpdateMode.Preserve);
            }

            if (i == 90)
            {
                boxes[3].MotionType = MotionType.Kinematic;
                boxes[4].SetActivationState(false);
            }

            if (i == 105)
            {
                boxes[4].SetActivationState(true);
            }

            if (i == 40)
            {
                pair[0].SetActivationState(false);
                pair[1].SetActivationState(false);
            }

            if (i == 80)
            {
                pair[0].SetActivationState(true);
            }

            world.Step(Step, false);
        }

        // Waking contacts compare their handles through the runtime's default comparer, made for the struct on first use.
        _ = EqualityComparer<Jitter2.Unmanaged.JHandle<ContactData>>.Default.Equals(default, default);

        // Nearly flat contacts fall back to exact arithmetic, which a short run seldom meets: 5-9 ms in a round's frame.
        if (typeof(World).Assembly.GetType("Jitter2.Collision.ExpansionArithmetic") is { } exact)
        {
            foreach (var method in exact.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (!method.ContainsGenericParameters && method.GetMethodBody() != null)
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }
}
