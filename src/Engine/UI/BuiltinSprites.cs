using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>White shapes drawn in code (rounded panels, circles), for flat UI that needs no art; tint them with the image colour.</summary>
public static class BuiltinSprites
{
    private static readonly Dictionary<int, Sprite> RoundedCache = new();
    private static readonly Dictionary<int, Sprite> CircleCache = new();
    private static Sprite? _white;

    /// <summary>A plain white square.</summary>
    public static Sprite White => _white ??= Sprite.Whole(Texture.Solid(4, 4, Color.White, "ui-white"), "ui-white");

    /// <summary>A nine-slice rounded rectangle; use with <see cref="ImageType.Sliced"/>, the corner radius in canvas units.</summary>
    public static Sprite RoundedRect(int radius)
    {
        radius = Math.Clamp(radius, 1, 256);
        lock (RoundedCache)
        {
            if (!RoundedCache.TryGetValue(radius, out var sprite))
            {
                var size = (radius * 2) + 4;
                var texture = new Texture(size, size, $"ui-rounded-{radius}");
                Draw(texture, p => RoundedDistance(p, new Vector2(size / 2f), new Vector2(size / 2f), radius));
                sprite = new Sprite(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), texture.Name, 100f, new Vector4(radius + 1));
                RoundedCache[radius] = sprite;
            }

            return sprite;
        }
    }

    /// <summary>A smooth white disc of the given diameter in pixels.</summary>
    public static Sprite Circle(int diameter = 128)
    {
        diameter = Math.Clamp(diameter, 4, 1024);
        lock (CircleCache)
        {
            if (!CircleCache.TryGetValue(diameter, out var sprite))
            {
                var texture = new Texture(diameter, diameter, $"ui-circle-{diameter}");
                var c = new Vector2(diameter / 2f);
                Draw(texture, p => Vector2.Distance(p, c) - (diameter / 2f));
                sprite = Sprite.Whole(texture, texture.Name);
                CircleCache[diameter] = sprite;
            }

            return sprite;
        }
    }

    private static void Draw(Texture texture, Func<Vector2, float> signedDistance)
    {
        var pixels = texture.Pixels;
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var d = signedDistance(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                var i = ((y * texture.Width) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        texture.Apply();
    }

    private static float RoundedDistance(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        // One pixel of margin for the soft edge; the straight part is the two middle pixels.
        var q = Vector2.Abs(p - centre) - (half - Vector2.One) + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }
}
