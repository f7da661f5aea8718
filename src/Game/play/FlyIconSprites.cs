/*
 * Draws reward icons at run time and hands them out as sprites. KindOf turns an item id into a
 * kind string, and Get turns that string into a sprite, painting its texture on first request and
 * keeping it in Made under the same string. Power-up kinds go to PowerUpFaceTexture, the finger to
 * DrawRing and other strings to DrawRound.
 */
using System.Numerics;
using CubeLane.Data;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>Reward icons drawn at run time, for fly icons whose item has no sprite in the "Items" holder.</summary>
public static class FlyIconSprites
{
    public const string Coin = "coin";
    public const string Cash = "cash";
    public const string Diamond = "diamond";
    public const string Prize = "prize";

    /// <summary>The guide's tap marker: a white ring with a dot.</summary>
    public const string Finger = "finger";
    private const int Size = 96;

    private static readonly Dictionary<string, Sprite> Made = new(StringComparer.Ordinal);

    /// <summary>
    /// Items without a case of their own become Prize; Diamond is never returned here, so it is
    /// reached only by passing that kind to Get.
    /// </summary>
    public static string KindOf(EM_ITEMS id) => id switch
    {
        EM_ITEMS.Cash => Cash,
        EM_ITEMS.Coin => Coin,
        EM_ITEMS.Bomb => PowerUpFaceTexture.Bomb,
        EM_ITEMS.Magnet => PowerUpFaceTexture.Magnet,
        EM_ITEMS.UniversalCube => PowerUpFaceTexture.Universal,
        _ => Prize,
    };

    public static Sprite Get(string kind)
    {
        // A kept sprite counts only while its texture lives; after that it is drawn anew and the
        // entry overwritten.
        if (Made.TryGetValue(kind, out var made) && !made.Texture.IsDestroyed)
        {
            return made;
        }

        var texture = kind switch
        {
            PowerUpFaceTexture.Bomb or PowerUpFaceTexture.Magnet or PowerUpFaceTexture.Universal => PowerUpFaceTexture.Draw(kind, Size),
            Finger => DrawRing(),
            _ => DrawRound(kind),
        };
        var sprite = Sprite.Whole(texture, "fly-" + kind);
        Made[kind] = sprite;
        return sprite;
    }

    /// <summary>A round token in the reward's colour with the house highlight and shadow.</summary>
    private static Texture DrawRound(string kind)
    {
        // An unlisted kind falls to the coin's gold, so an unknown string still yields an icon.
        var face = kind switch
        {
            Cash => Color.FromHex("#27AE60"),
            Diamond => Color.FromHex("#4FC3F7"),
            Prize => Color.FromHex("#9B59B6"),
            _ => Color.FromHex("#F5B700"),
        };
        var texture = new Texture(Size, Size, "fly-" + kind);
        // With Size 96 the centre is (48, 44.16) and the radius 38.4; the shadow disc sits 5.76
        // further in y and ends at 88.32, inside the texture.
        var centre = new Vector2(Size * 0.5f, Size * 0.46f);
        var radius = Size * 0.4f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var colour = Color.Clear;
                if (Vector2.Distance(p, centre + new Vector2(0f, Size * 0.06f)) < radius)
                {
                    colour = new Color(0f, 0f, 0f, 0.25f);
                }

                var d = Vector2.Distance(p, centre);
                if (d < radius)
                {
                    colour = d > radius * 0.78f ? Color.Lerp(face, Color.Black, 0.18f) : face;
                    // Dividing by the half axes, 26.88 and 13.44, turns the ellipse into a unit
                    // circle, so a squared length below 1 means inside.
                    var shine = (p - (centre - new Vector2(0f, radius * 0.45f))) / new Vector2(radius * 0.7f, radius * 0.35f);
                    if (shine.LengthSquared() < 1f)
                    {
                        colour = Color.Lerp(colour, Color.White, 0.2f);
                    }
                }

                texture.SetPixel(x, y, colour);
            }
        }

        texture.Apply();
        return texture;
    }

    private static Texture DrawRing()
    {
        var texture = new Texture(Size, Size, "fly-" + Finger);
        var centre = new Vector2(Size * 0.5f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre);
                // At Size 96 the ring spans distances 32.64 to 42.24 and the dot reaches 15.36;
                // other pixels nearer than 44.16 get a quarter-opaque black.
                var ring = d is > Size * 0.34f and < Size * 0.44f;
                var dot = d < Size * 0.16f;
                texture.SetPixel(x, y, ring || dot ? Color.White : d < Size * 0.46f ? new Color(0f, 0f, 0f, 0.25f) : Color.Clear);
            }
        }

        texture.Apply();
        return texture;
    }
}
