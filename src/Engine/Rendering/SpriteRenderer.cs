using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad in its object's xy plane, facing -z, sized by the sprite's pixels per unit and placed
/// by its pivot. Transparent: drawn after meshes, back to front within its sorting order.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColorTarget, ISpriteTarget
{
    [Serialized]
    private Sprite? _sprite;

    [Serialized]
    private Color _color = Color.White;

    public bool FlipX;

    public bool FlipY;

    public Sprite? Sprite
    {
        get => _sprite;
        set => _sprite = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = value };
    }

    /// <summary>The quad's size in local units, before the transform's scale.</summary>
    public Vector2 Size => _sprite == null || _sprite.PixelsPerUnit <= 0f
        ? Vector2.Zero
        : _sprite.Size / _sprite.PixelsPerUnit;

    /// <summary>
    /// The quad's corners in world space, bottom-left, bottom-right, top-right, top-left as seen from the front,
    /// with texture coordinates from the texture's top left (the way the pixels are stored). False without a sprite.
    /// </summary>
    public bool GetWorldQuad(Span<Vector3> corners, Span<Vector2> uvs)
    {
        if (_sprite == null || corners.Length < 4 || uvs.Length < 4)
        {
            return false;
        }

        var size = Size;
        var left = -_sprite.Pivot.X * size.X;
        var bottom = -_sprite.Pivot.Y * size.Y;
        var right = left + size.X;
        var top = bottom + size.Y;
        var m = Transform.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(left, bottom, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(right, bottom, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(right, top, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(left, top, 0f), m);

        var texture = _sprite.Texture;
        var rect = _sprite.Rect;
        var u0 = rect.X / texture.Width;
        var u1 = rect.XMax / texture.Width;
        var vTop = rect.Y / texture.Height;
        var vBottom = rect.YMax / texture.Height;
        if (FlipX)
        {
            (u0, u1) = (u1, u0);
        }

        if (FlipY)
        {
            (vTop, vBottom) = (vBottom, vTop);
        }

        uvs[0] = new Vector2(u0, vBottom);
        uvs[1] = new Vector2(u1, vBottom);
        uvs[2] = new Vector2(u1, vTop);
        uvs[3] = new Vector2(u0, vTop);
        return true;
    }
}
