using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>The three background gradients, drawn once: dusk, mint morning, and the house sky last (the default).</summary>
public static class BackgroundSprites
{
    /// <summary>The house sky, also the default background.</summary>
    public const int HouseSkyIndex = 2;

    private const int Width = 64;
    private const int Height = 128;

    private static readonly (string Top, string Bottom)[] Gradients =
    {
        ("#FF9A8B", "#6A5ACD"),
        ("#A8E6CF", "#3D84A8"),
        ("#4FC3F7", "#7E57C2"),
    };

    private static List<Sprite>? _made;

    public static List<Sprite> All()
    {
        if (_made != null && _made.TrueForAll(s => !s.Texture.IsDestroyed))
        {
            return new List<Sprite>(_made);
        }

        _made = new List<Sprite>(Gradients.Length);
        for (var i = 0; i < Gradients.Length; i++)
        {
            var top = Color.FromHex(Gradients[i].Top);
            var bottom = Color.FromHex(Gradients[i].Bottom);
            var texture = new Texture(Width, Height, "bg-" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            for (var y = 0; y < Height; y++)
            {
                var colour = Color.Lerp(top, bottom, y / (float)(Height - 1));
                for (var x = 0; x < Width; x++)
                {
                    texture.SetPixel(x, y, colour);
                }
            }

            texture.Apply();
            // Half a texel in from each edge, so a stretched gradient never filters its top against its bottom.
            _made.Add(new Sprite(texture, new Rect(0.5f, 0.5f, Width - 1, Height - 1), new System.Numerics.Vector2(0.5f, 0.5f), texture.Name));
        }

        return new List<Sprite>(_made);
    }
}
