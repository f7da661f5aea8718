namespace CubeLane.Engine.Rendering;

/// <summary>How a texture's pixels are laid out in memory, on the CPU and on the GPU.</summary>
public enum TextureFormat
{
    /// <summary>Red, green, blue, alpha: four bytes a pixel.</summary>
    Rgba32,

    /// <summary>A grey level and alpha, two bytes a pixel, drawn as grey, grey, grey, alpha: coverage masks such as glyphs.</summary>
    LuminanceAlpha16,

    /// <summary>Alpha alone, one byte a pixel, drawn as white with that alpha: coverage masks such as glyphs.</summary>
    Alpha8,
}
