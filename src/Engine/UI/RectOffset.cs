namespace CubeLane.Engine.UI;

/// <summary>Padding on the four sides, in canvas units.</summary>
public record struct RectOffset(int Left, int Right, int Top, int Bottom)
{
    public static RectOffset All(int value) => new(value, value, value, value);

    public readonly int Horizontal => Left + Right;

    public readonly int Vertical => Top + Bottom;
}
