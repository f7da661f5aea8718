namespace CubeLane.Engine.UI;

/// <summary>Where a glyph's bitmap sits in the atlas, and its offset from the pen position (pixels, y down).</summary>
internal readonly record struct GlyphEntry(int X, int Y, int Width, int Height, int OffsetX, int OffsetY)
{
    public bool IsEmpty => Width == 0 || Height == 0;
}
