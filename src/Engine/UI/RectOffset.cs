/*
 * Holds four integer paddings as a mutable value type whose operators, typed and untyped Equals
 * and hash code all cover the same four fields, so equal sides always compare equal and hash
 * alike.
 */
namespace CubeLane.Engine.UI;

/// <summary>Padding on the four sides, in canvas units.</summary>
public struct RectOffset : IEquatable<RectOffset>
{
    public int Left;
    public int Right;
    public int Top;
    public int Bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>
    /// Summed on each read, so it follows later writes to the fields; Left 4 and Right 6 give 10.
    /// </summary>
    public readonly int Horizontal => Left + Right;

    public readonly int Vertical => Top + Bottom;

    public static RectOffset All(int value) => new(value, value, value, value);

    public static bool operator ==(RectOffset a, RectOffset b) => a.Equals(b);

    public static bool operator !=(RectOffset a, RectOffset b) => !a.Equals(b);

    public readonly bool Equals(RectOffset other) =>
        Left == other.Left && Right == other.Right && Top == other.Top && Bottom == other.Bottom;

    public override readonly bool Equals(object? obj) => obj is RectOffset other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
}
