namespace CubeLane.Engine.Rendering;

/// <summary>Anything with an opacity of its own that tweens and animations can drive (canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
