namespace CubeLane.Engine.Rendering;

/// <summary>Anything with a tint that tweens and animations can drive (images, texts, sprite renderers).</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}
