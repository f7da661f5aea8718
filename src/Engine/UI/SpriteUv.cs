using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Maps a point of a sprite (0 to 1 from its bottom left) to texture coordinates (v from the top).</summary>
internal readonly record struct SpriteUv(float U0, float U1, float VBottom, float VTop)
{
    public static readonly SpriteUv Whole = new(0f, 1f, 1f, 0f);

    public static SpriteUv Of(Sprite? sprite)
    {
        if (sprite == null)
        {
            return Whole;
        }

        var w = (float)sprite.Texture.Width;
        var h = (float)sprite.Texture.Height;
        var r = sprite.Rect;
        return new SpriteUv(r.X / w, r.XMax / w, r.YMax / h, r.Y / h);
    }

    public Vector2 At(float x, float y) => new(U0 + ((U1 - U0) * x), VBottom + ((VTop - VBottom) * y));
}
