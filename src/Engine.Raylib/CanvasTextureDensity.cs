namespace CubeLane.Engine.Raylib;

/// <summary>
/// How finely a canvas needs its textures on the GPU. Views are designed for a 1080 x 1920 canvas; in a window half
/// that size each screen pixel covers 2 x 2 texels, and a sheet at half size gives the same picture for a quarter of
/// the memory.
/// </summary>
internal static class CanvasTextureDensity
{
    /// <summary>The largest canvas scale drawn from half-size textures: half, and a little over for a window a few pixels larger.</summary>
    public const float MaximumHalfSizeScale = 0.52f;

    public static bool HalfSizeSuits(float canvasScale) => canvasScale <= MaximumHalfSizeScale;
}
