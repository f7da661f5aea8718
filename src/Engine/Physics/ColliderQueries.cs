/*
 * Answers queries by scanning the whole collider list and computing each box from its transform at
 * that moment, so moves made since the last physics step count. Both queries first drop colliders
 * through the shared layer and trigger filter, then leave the geometry to the box. Cost grows with
 * the number of colliders.
 */
using System.Numerics;

namespace CubeLane.Engine.Physics;

/// <summary>Sphere and ray queries over the colliders' boxes as they stand now.</summary>
internal static class ColliderQueries
{
    /// <summary>Colliders whose box meets the sphere, in registration order.</summary>
    public static int OverlapSphere(SlotList<BoxCollider> colliders, Vector3 center, float radius, List<BoxCollider> results, int layerMask, bool includeTriggers)
    {
        var found = 0;
        if (!float.IsFinite(radius) || radius < 0f)
        {
            return 0;
        }

        foreach (var c in colliders)
        {
            if (!Accepts(c, layerMask, includeTriggers))
            {
                continue;
            }

            var box = c.ComputeWorldBox();
            if (box.OverlapsSphere(center, radius))
            {
                // Results are appended without clearing the list, while the returned count covers
                // this call only.
                results.Add(c);
                found++;
            }
        }

        return found;
    }

    /// <summary>The nearest collider a ray enters within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(SlotList<BoxCollider> colliders, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        var length = direction.Length();
        // A direction of almost no length cannot be normalised.
        if (length < 1e-9f || !float.IsFinite(length) || maxDistance < 0f)
        {
            return false;
        }

        var unit = direction / length;
        var best = maxDistance;
        BoxCollider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        foreach (var c in colliders)
        {
            if (!Accepts(c, layerMask, includeTriggers))
            {
                continue;
            }

            var box = c.ComputeWorldBox();
            // The best distance so far becomes the limit for later boxes. The null check lets a
            // first hit at exactly maxDistance count; after that only a strictly nearer one wins,
            // so of two hits at 6 the earlier registered stays.
            if (box.Raycast(origin, unit, best, out var distance, out var normal) && (bestCollider == null || distance < best))
            {
                best = distance;
                bestCollider = c;
                bestNormal = normal;
            }
        }

        if (bestCollider == null)
        {
            return false;
        }

        hit = new RaycastHit(bestCollider, origin + (unit * best), bestNormal, best);
        return true;
    }

    private static bool Accepts(BoxCollider c, int layerMask, bool includeTriggers)
    {
        var layer = c.SceneObject.Layer;
        // The unsigned cast turns a negative layer into a huge number, which fails the range
        // check. That check matters because shifts wrap: 1 << 32 equals 1 << 0. Layer 3 tests mask
        // bit 8.
        return (includeTriggers || !c.IsTrigger) && (uint)layer < LayerMask.LayerCount && (layerMask & (1 << layer)) != 0;
    }
}
