/*
 * Static entry point to the physics of the scene that is current at the time of the call.
 * Settings, layer rules and queries are passed on to that scene's PhysicsWorld, and the only state
 * held here is a scratch list per thread. OverlapSphere comes in two forms, one returning a new
 * array and one filling a list the caller can reuse.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Physics;

/// <summary>Queries and settings of the current scene's physics world.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast" (2).</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    public const int AllLayers = LayerMask.Everything;

    /// <summary>
    /// A thread-static field starts as null on each thread, so it is created on first use instead
    /// of by an initializer.
    /// </summary>
    [ThreadStatic]
    private static List<BoxCollider>? _scratch;

    /// <summary>
    /// Looked up on each use, so a change of current scene takes effect with the next call.
    /// </summary>
    public static PhysicsWorld World => Scene.Current.GetSystem<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Colliders whose box meets the sphere, in the order they were enabled.</summary>
    public static BoxCollider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var scratch = _scratch ??= new List<BoxCollider>();
        scratch.Clear();
        World.OverlapSphere(center, radius, scratch, layerMask, includeTriggers);
        var result = scratch.ToArray();
        // Emptied again so the static list does not keep colliders of a finished query, or a
        // disposed scene, reachable.
        scratch.Clear();
        return result;
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, bool)"/> into a caller's list (cleared first); returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<BoxCollider> results, int layerMask = AllLayers, bool includeTriggers = true)
    {
        results.Clear();
        return World.OverlapSphere(center, radius, results, layerMask, includeTriggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool includeTriggers = true) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>
    /// Has no trigger switch, so trigger colliders count as hits here.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask);
}
