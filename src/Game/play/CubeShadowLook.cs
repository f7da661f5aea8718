using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>
/// Gives a cube's flight shadow its drawn sprite: a dark streak, strongest at the cube and fading behind it.
/// The cube stretches it over its travel (its pivot is the edge under the cube).
/// </summary>
public sealed class CubeShadowLook : Component
{
    public const int Width = 32;
    public const int Length = 64;

    /// <summary>Width of the streak on the desk, a little under a cube's.</summary>
    public const float WorldWidth = 0.9f;

    private const float Darkness = 0.45f;

    private static readonly SessionValue<Sprite?> _shared = GameSession.Value<Sprite?>(null);

    protected override void Awake()
    {
        var renderer = GetComponent<SpriteRenderer>() ?? AddComponent<SpriteRenderer>();
        renderer.Sprite ??= Shared();
    }

    public static Sprite Shared()
    {
        if (_shared.Value is { Texture.IsDestroyed: false } made)
        {
            return made;
        }

        var sprite = new Sprite(Draw(), new Rect(0, 0, Width, Length), new Vector2(0.5f, 1f), "CubeShadow", Width / WorldWidth);
        _shared.Value = sprite;
        return sprite;
    }

    /// <summary>Black, soft at the sides, opaque at the top row (under the cube) and gone at the bottom.</summary>
    public static Texture Draw()
    {
        var texture = new Texture(Width, Length, "cube-shadow");
        for (var y = 0; y < Length; y++)
        {
            var along = 1f - (y / (Length - 1f));
            for (var x = 0; x < Width; x++)
            {
                var across = MathF.Abs(((x + 0.5f) / Width * 2f) - 1f);
                var side = Math.Clamp((1f - across) / 0.35f, 0f, 1f);
                texture.SetPixel(x, y, new Color(0f, 0f, 0f, Darkness * along * along * side));
            }
        }

        texture.Apply();
        return texture;
    }
}
