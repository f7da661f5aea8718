using CubeLane.Engine.Core;

namespace CubeLane.Engine.Rendering;

/// <summary>Something a camera draws; only enabled renderers on active objects, on a layer the camera sees.</summary>
public abstract class Renderer : Component
{
    /// <summary>Among transparent things, higher orders draw later (on top).</summary>
    public int SortingOrder;

    protected internal override void OnEnable() => RenderRegistry.Of(this).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(this).Remove(this);
}
