/*
 * Paints square power-up faces in code, pixel by pixel, and keeps one material per kind.
 * MaterialOf looks in the shared dictionary and calls Draw on a miss; Draw hands each pixel's face
 * coordinates to the painter of its kind. A painter starts from the rimmed background and lets
 * later shapes cover earlier ones, so the order of its tests matters.
 */
using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>Draws the faces of the power-ups: a bomb, a star for the universal cube, a horseshoe magnet.</summary>
public static class PowerUpFaceTexture
{
    public const int Size = 128;

    public const string Bomb = "Bomb";
    public const string Universal = "Universal";
    public const string Magnet = "Magnet";

    private static readonly Dictionary<string, Material> Made = new(StringComparer.Ordinal);

    /// <summary>The shared material of a power-up kind; unknown kinds get the bomb.</summary>
    public static Material MaterialOf(string kind)
    {
        // A material whose texture was destroyed counts as a miss; the new one replaces it in the
        // dictionary, but holders of the old one keep it.
        if (Made.TryGetValue(kind, out var made) && made.MainTexture is { IsDestroyed: false })
        {
            return made;
        }

        var material = new Material("PowerUp" + kind) { MainTexture = Draw(kind) };
        Made[kind] = material;
        return material;
    }

    public static Texture Draw(string kind, int size = Size)
    {
        var texture = new Texture(size, size, "powerup-" + kind);
        // Pixels are sampled at their centres: at size 128, column 0 gives x = -0.996 and row 0
        // gives y = 0.996, the top.
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Face coordinates from -1 to 1, y up.
                var p = new Vector2(((x + 0.5f) / size * 2f) - 1f, 1f - ((y + 0.5f) / size * 2f));
                texture.SetPixel(x, y, Pixel(kind, p));
            }
        }

        texture.Apply();
        return texture;
    }

    private static Color Pixel(string kind, Vector2 p) => kind switch
    {
        Universal => UniversalPixel(p),
        Magnet => MagnetPixel(p),
        _ => BombPixel(p),
    };

    private static Color BombPixel(Vector2 p)
    {
        var colour = Rim(Color.FromHex("#FF7A45"), p);
        var body = new Vector2(-0.08f, -0.12f);
        var d = Vector2.Distance(p, body);
        if (d < 0.58f)
        {
            // The blend towards black is 0.3 at the body's bottom (y = -0.7) and falls to 0 at y =
            // 0.3.
            colour = Color.Lerp(Color.FromHex("#2D3142"), Color.FromHex("#000000"), (p.Y + 0.7f) * -0.3f + 0.3f);
            if (Vector2.Distance(p, body + new Vector2(-0.2f, 0.22f)) < 0.14f)
            {
                colour = Color.Lerp(colour, Color.White, 0.35f);
            }
        }

        var fuse = new Vector2(0.38f, 0.45f);
        // The fuse starts at (0.22, 0.30), inside the body, so no gap shows between them.
        if (SegmentDistance(p, body + new Vector2(0.3f, 0.42f), fuse) < 0.06f)
        {
            colour = Color.FromHex("#8A90A6");
        }

        if (Vector2.Distance(p, fuse + new Vector2(0.1f, 0.1f)) < 0.13f)
        {
            colour = Color.FromHex("#FFD54F");
        }

        return colour;
    }

    private static Color UniversalPixel(Vector2 p)
    {
        var t = Math.Clamp((p.X + p.Y + 2f) / 4f, 0f, 1f);
        var colour = Rim(Color.Lerp(Color.FromHex("#BA68C8"), Color.FromHex("#4FC3F7"), t), p);
        if (InStar(p, 0.72f, 0.3f))
        {
            colour = Color.White;
        }

        return colour;
    }

    private static Color MagnetPixel(Vector2 p)
    {
        var colour = Rim(Color.FromHex("#5B8DEF"), p);
        var centre = new Vector2(0f, 0.05f);
        var d = Vector2.Distance(p, centre);
        // The lower half ring and the legs share the widths 0.25 to 0.62, so they join without a
        // step at the centre's height.
        var inRing = d is > 0.25f and < 0.62f && p.Y <= centre.Y;
        var inLegs = MathF.Abs(p.X) is > 0.25f and < 0.62f && p.Y > centre.Y && p.Y < 0.62f;
        if (inRing || inLegs)
        {
            colour = p.Y > 0.4f ? Color.FromHex("#F3F5FA") : Color.FromHex("#E74C3C");
        }

        return colour;
    }

    private static Color Rim(Color face, Vector2 p)
    {
        // Edge is 0 at the border and 1 in the middle; at 0.06 the face is darkened by 12.5%, half
        // of the full 25%.
        var edge = 1f - MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        var colour = edge < 0.12f ? Color.Lerp(Color.Lerp(face, Color.Black, 0.25f), face, edge / 0.12f) : face;
        return p.Y > 0.45f && edge >= 0.12f ? Color.Lerp(colour, Color.White, 0.2f) : colour;
    }

    private static bool InStar(Vector2 p, float outer, float inner)
    {
        var angle = MathF.Atan2(p.X, p.Y);
        var sector = MathF.Tau / 5f;
        // The second modulo brings negative angles into range. Then a is 1 at a tip (0 degrees,
        // straight up) and 0 at a notch (36 degrees); at 18 degrees it is 0.5, so the star's limit
        // is 0.51.
        var a = MathF.Abs(((angle % sector) + sector) % sector - (sector / 2f)) / (sector / 2f);
        var limit = inner + ((outer - inner) * a);
        return p.Length() < limit;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the ends, which rounds them; a and b must
        // differ, as their squared distance is the divisor.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }
}
