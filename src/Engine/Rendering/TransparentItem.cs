namespace CubeLane.Engine.Rendering;

/// <summary>A sprite or particle system queued for a camera's transparent pass.</summary>
public readonly record struct TransparentItem(Core.Component Source, int SortingOrder, float Depth, int Sequence)
{
    public SpriteRenderer? Sprite => Source as SpriteRenderer;

    public ParticleSystem? Particles => Source as ParticleSystem;
}
