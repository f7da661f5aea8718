namespace CubeLane.Engine.Rendering;

/// <summary>Anything showing a sprite that animations can swap (images, sprite renderers).</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}
