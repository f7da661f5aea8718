using CubeLane.Engine.Core;

namespace CubeLane.Engine.Rendering;

/// <summary>A directional light shining along its transform's forward; a camera uses the first one on a layer it sees.</summary>
public sealed class Light : Component
{
    public Color Color = Color.White;

    public float Intensity = 1f;

    protected internal override void OnEnable() => RenderRegistry.Of(this).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(this).Remove(this);
}
