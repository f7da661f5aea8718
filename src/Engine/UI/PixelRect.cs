namespace CubeLane.Engine.UI;

/// <summary>Whole pixels of the screen, counted from its bottom left as the canvases are.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;

    public int YMax => Y + Height;

    public long Area => (long)Width * Height;

    public bool Contains(PixelRect other) =>
        other.X >= X && other.Y >= Y && other.XMax <= XMax && other.YMax <= YMax;
}
