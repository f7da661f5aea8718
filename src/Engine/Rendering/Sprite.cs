using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Rendering;

/// <summary>A rectangle of a texture with a pivot and a nine-slice border.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, string name = "", float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Name = name;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>In texture pixels, measured from the texture's top-left corner.</summary>
    public Rect Rect { get; }

    /// <summary>0 to 1 across the rect, (0, 0) at its bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Left, bottom, right, top, in pixels; zero for a plain sprite.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Size => Rect.Size;

    public static Sprite Whole(Texture texture, string name = "") =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), name);
}
