using System.Numerics;

namespace CubeLane.Engine.Rendering;

/// <summary>What each camera draws and in which order; pure over their inputs so they are tested without a window.</summary>
public static class RenderQueries
{
    /// <summary>Made once: sorting with a comparer object makes a delegate of it on every call, each frame.</summary>
    private static readonly Comparison<TransparentItem> BackToFront = new TransparentOrder().Compare;

    /// <summary>Enabled renderers on active objects whose layer the camera sees, in registry order.</summary>
    public static void SelectRenderers(Camera camera, IReadOnlyList<Renderer> renderers, List<Renderer> results)
    {
        results.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (renderer.IsActiveAndEnabled && camera.DrawsLayer(renderer.SceneObject.Layer))
            {
                results.Add(renderer);
            }
        }
    }

    /// <summary>Whether the camera may draw a renderer or a particle: some enabled one on a layer it sees.</summary>
    public static bool MayDrawAnything(Camera camera, IReadOnlyList<Renderer> renderers, IReadOnlyList<ParticleSystem> particleSystems)
    {
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i].IsActiveAndEnabled && camera.DrawsLayer(renderers[i].SceneObject.Layer))
            {
                return true;
            }
        }

        for (var i = 0; i < particleSystems.Count; i++)
        {
            var system = particleSystems[i];
            if (system.ParticleCount > 0 && system.IsActiveAndEnabled && camera.DrawsLayer(system.SceneObject.Layer))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Cameras to draw this frame: enabled, targets first, then ascending depth, ties in registry order.</summary>
    public static void OrderCameras(IReadOnlyList<Camera> cameras, List<Camera> results)
    {
        results.Clear();
        for (var i = 0; i < cameras.Count; i++)
        {
            if (cameras[i].IsActiveAndEnabled)
            {
                results.Add(cameras[i]);
            }
        }

        // Insertion sort: stable, and the list is a handful of cameras.
        for (var i = 1; i < results.Count; i++)
        {
            var camera = results[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(results[j], camera))
            {
                results[j + 1] = results[j];
                j--;
            }

            results[j + 1] = camera;
        }
    }

    /// <summary>The camera's sprites (with a sprite) and live particle systems, sorted back to front.</summary>
    public static void CollectTransparent(
        Camera camera,
        IReadOnlyList<Renderer> renderers,
        IReadOnlyList<ParticleSystem> particleSystems,
        List<TransparentItem> results)
    {
        results.Clear();
        var worldToCamera = camera.WorldToCameraMatrix;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is SpriteRenderer { Sprite: not null } sprite
                && sprite.IsActiveAndEnabled
                && camera.DrawsLayer(sprite.SceneObject.Layer))
            {
                var depth = Vector3.Transform(sprite.Transform.Position, worldToCamera).Z;
                results.Add(new TransparentItem(sprite, sprite.SortingOrder, depth, results.Count));
            }
        }

        for (var i = 0; i < particleSystems.Count; i++)
        {
            var system = particleSystems[i];
            if (system.ParticleCount > 0 && system.IsActiveAndEnabled && camera.DrawsLayer(system.SceneObject.Layer))
            {
                var depth = Vector3.Transform(system.Transform.Position, worldToCamera).Z;
                results.Add(new TransparentItem(system, system.SortingOrder, depth, results.Count));
            }
        }

        SortBackToFront(results);
    }

    /// <summary>Lower sorting orders first; within one order the farthest first; ties keep their queue order.</summary>
    public static void SortBackToFront(List<TransparentItem> items) => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items).Sort(BackToFront);

    /// <summary>The first enabled light on a layer the camera sees, or null for the default light.</summary>
    public static Light? LightFor(Camera camera, IReadOnlyList<Light> lights)
    {
        for (var i = 0; i < lights.Count; i++)
        {
            if (lights[i].IsActiveAndEnabled && camera.DrawsLayer(lights[i].SceneObject.Layer))
            {
                return lights[i];
            }
        }

        return null;
    }

    private static bool DrawsAfter(Camera a, Camera b)
    {
        var aTarget = a.TargetTexture != null;
        var bTarget = b.TargetTexture != null;
        if (aTarget != bTarget)
        {
            return !aTarget;
        }

        return a.Depth > b.Depth;
    }

    private sealed class TransparentOrder : IComparer<TransparentItem>
    {
        public int Compare(TransparentItem x, TransparentItem y)
        {
            var order = x.SortingOrder.CompareTo(y.SortingOrder);
            if (order != 0)
            {
                return order;
            }

            var depth = y.Depth.CompareTo(x.Depth);
            return depth != 0 ? depth : x.Sequence.CompareTo(y.Sequence);
        }
    }
}
