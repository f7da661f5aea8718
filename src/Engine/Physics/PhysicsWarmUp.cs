using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;
using Jitter2.LinearMath;

namespace CubeLane.Engine.Physics;

/// <summary>
/// Runs a throwaway world of falling, stacking and removed boxes (a shape swapped, a body put to sleep and woken, a
/// crowd as large as a full board, the settings the engine gives a body), so the physics engine's contact code (much of it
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

        Crowd(world);
        Settings(boxes[0]);
        Conversions();

        // The contact handles' buffer grows by this once a busy board has more contacts than it first held.
        var handles = new Jitter2.Unmanaged.JHandle<ContactData>[1];
        Array.Resize(ref handles, 2);

        // Waking contacts compare their handles through the runtime's default comparer, made for the struct on first
        // use; called through the interface, as the engine calls it, so the comparer's own method is compiled.
        CompareThroughInterface(EqualityComparer<Jitter2.Unmanaged.JHandle<ContactData>>.Default);

        // Parted pairs are listed by key in a list that grows the first time many part at once.
        var keys = new List<long>();
        for (var i = 0; i < 9; i++)
        {
            keys.Add(i);
        }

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

    /// <summary>
    /// A full board's worth of boxes in two layers dropped together: the contact tables grow past their first sizes
    /// and the broad phase rebalances, as a busy round does (resizes compiled inside a frame took 2-3 ms).
    /// </summary>
    private static void Crowd(World world)
    {
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.AddShape(new BoxShape(new JVector(10f, 1f, 10f)), MassInertiaUpdateMode.Preserve);
        ground.Position = new JVector(0f, -0.5f, -17f);
        var crowd = new List<JBody> { ground };
        for (var i = 0; i < 48; i++)
        {
            var box = world.CreateRigidBody();
            box.AddShape(new BoxShape(new JVector(1f)));
            box.Position = new JVector(-1.65f + (i % 4 * 1.05f), 0.5f + (i / 24 * 1.05f), -20f + (i / 4 % 6 * 1.05f));
            crowd.Add(box);
        }

        for (var i = 0; i < 30; i++)
        {
            world.Step(Step, false);
        }

        foreach (var box in crowd)
        {
            world.Remove(box);
        }

        world.Step(Step, false);
    }

    /// <summary>What the engine sets on a body as a cube is launched, frozen, weighed and slowed.</summary>
    private static void Settings(JBody body)
    {
        body.ApplyImpulse(new JVector(0f, 1f, 0f));
        body.ApplyImpulse(new JVector(0f, 1f, 0f), body.Position);
        body.AllowedMotion = MotionAxes.LinearX | MotionAxes.LinearY | MotionAxes.LinearZ;
        body.AllowedMotion = MotionAxes.All;
        body.SetMassInertia(2f);
        body.Damping = (0.99f, 0.98f);
        body.AngularVelocity = new JVector(0f, 1f, 0f);
    }

    /// <summary>The engine converts vectors and rotations to and from the physics engine's own at every step.</summary>
    private static void Conversions()
    {
        foreach (var type in new[] { typeof(JVector), typeof(JQuaternion) })
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                if (method.Name is "op_Implicit" or "op_Explicit")
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void CompareThroughInterface(IEqualityComparer<Jitter2.Unmanaged.JHandle<ContactData>> comparer) =>
        _ = comparer.Equals(default, default);
}
