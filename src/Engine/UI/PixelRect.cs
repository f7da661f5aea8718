using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Whole pixels of the screen, counted from its bottom left as the canvases are.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;

    public int YMax => Y + Height;

    public long Area => (long)Width * Height;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Contains(PixelRect other) =>
        other.X >= X && other.Y >= Y && other.XMax <= XMax && other.YMax <= YMax;

    public bool Overlaps(PixelRect other) =>
        !IsEmpty && !other.IsEmpty && other.X < XMax && other.XMax > X && other.Y < YMax && other.YMax > Y;

    /// <summary>Every pixel any part of <paramref name="rect"/> touches: what a scissor for it lets through.</summary>
    public static PixelRect Covering(Rect rect)
    {
        var x = (int)MathF.Floor(rect.X);
        var y = (int)MathF.Floor(rect.Y);
        return new PixelRect(x, y, Math.Max(0, (int)MathF.Ceiling(rect.XMax) - x), Math.Max(0, (int)MathF.Ceiling(rect.YMax) - y));
    }

    public PixelRect Intersect(PixelRect other)
    {
        var x = Math.Max(X, other.X);
        var y = Math.Max(Y, other.Y);
        return new PixelRect(x, y, Math.Max(0, Math.Min(XMax, other.XMax) - x), Math.Max(0, Math.Min(YMax, other.YMax) - y));
    }

    /// <summary>
    /// This rectangle without <paramref name="hole"/>, as up to four rectangles that do not overlap (the rows below
    /// and above the hole whole, then the columns beside it); returns how many.
    /// </summary>
    public int Minus(PixelRect hole, Span<PixelRect> parts)
    {
        if (IsEmpty)
        {
            return 0;
        }

        if (!Overlaps(hole))
        {
            parts[0] = this;
            return 1;
        }

        var count = 0;
        var middle = Intersect(new PixelRect(X, hole.Y, Width, hole.Height));
        Add(parts, ref count, new PixelRect(X, Y, Width, middle.Y - Y));
        Add(parts, ref count, new PixelRect(X, middle.YMax, Width, YMax - middle.YMax));
        Add(parts, ref count, new PixelRect(X, middle.Y, hole.X - X, middle.Height));
        Add(parts, ref count, new PixelRect(hole.XMax, middle.Y, XMax - hole.XMax, middle.Height));
        return count;
    }

    private static void Add(Span<PixelRect> parts, ref int count, PixelRect part)
    {
        if (!part.IsEmpty)
        {
            parts[count++] = part;
        }
    }
}
