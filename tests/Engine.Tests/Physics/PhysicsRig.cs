/*
 * Gives physics tests a headless scene, box builders and a way to advance time in exact fixed
 * steps. Creating the rig opens the host whose scene receives the objects, so it comes before the
 * static builders, and disposing of it closes that host.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Physics;

namespace CubeLane.Engine.Tests.Physics;

/// <summary>A headless scene with helpers to build boxes and run fixed steps.</summary>
internal sealed class PhysicsRig : IDisposable
{
    public PhysicsRig() => Host = new HeadlessHost();

    public HeadlessHost Host { get; }

    public PhysicsWorld World => Host.Scene.GetSystem<PhysicsWorld>();

    public static SceneObject StaticBox(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        // Without a RigidBody the collider stays where its transform puts it.
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>
    /// The centre at -0.5 with height 1 puts the top face at y = 0, so a unit box rests at y = 0.5.
    /// </summary>
    public static SceneObject Floor() => StaticBox("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    /// <summary>A dynamic box; the collider is added before the body, as templates may list them.</summary>
    public static SceneObject DynamicBox(string name, Vector3 position, float size = 1f, float mass = 1f, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        // The size goes to the collider and leaves the transform's scale at its default, so a test
        // can scale the object separately.
        obj.AddComponent<BoxCollider>().Size = new Vector3(size);
        obj.AddComponent<RigidBody>().Mass = mass;
        return obj;
    }

    public static SceneObject Trigger(string name, Vector3 position, Vector3 size, int layer = 0)
    {
        var obj = StaticBox(name, position, size, layer);
        obj.GetComponent<BoxCollider>()!.IsTrigger = true;
        return obj;
    }

    /// <summary>Runs whole fixed steps, one frame per step.</summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Each frame lasts one fixed step, so no part of a step is carried over between
            // frames.
            Host.Tick(Time.FixedDeltaTime);
        }
    }

    /// <summary>
    /// Rounds to the nearest step, because float division may land just below a whole number and
    /// truncating would lose a step. With 0.02 s steps, 1.5 s becomes 75; anything under half a
    /// step runs none.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Time.FixedDeltaTime));

    public void Dispose() => Host.Dispose();
}
