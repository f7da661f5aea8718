using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>
/// The shop's pictures of the cube skins: four of a skin's faces, two by two on a clear ground. Those of the
/// palettes are drawn ahead (see <see cref="CubeSkinsAhead"/>).
/// </summary>
public static class CubeSkinPictures
{
    /// <summary>The numbers whose faces show a cube skin: a spread from light to deep.</summary>
    public static readonly int[] SampleNumbers = [2, 8, 64, 2048];

    private const int MosaicSize = 256;
    private const int MosaicGap = 16;

    /// <summary>A palette's picture drawn now, from its sample faces painted anew.</summary>
    public static Texture OfPalette(string palette)
    {
        var picture = Ground();
        var scratch = new Texture(CubeFaceTexture.Size, CubeFaceTexture.Size);
        for (var i = 0; i < SampleNumbers.Length; i++)
        {
            var id = SampleId(i);
            var (face, digits) = CubeSkinPalettes.FaceColours(palette, id);
            CubeFaceTexture.Paint(scratch, id, face, digits);
            Place(scratch, picture, i);
        }

        picture.Apply();
        return picture;
    }

    /// <summary>The picture of these four faces.</summary>
    public static Texture Of(IReadOnlyList<Texture> faces)
    {
        var texture = Ground();
        for (var i = 0; i < faces.Count; i++)
        {
            Place(faces[i], texture, i);
        }

        texture.Apply();
        return texture;
    }

    /// <summary>Which sample a face of cube id <paramref name="cubeId"/> is (its place in the picture); -1 for none.</summary>
    public static int SampleOf(int cubeId) => cubeId is >= 1 and < 31 ? Array.IndexOf(SampleNumbers, 1 << cubeId) : -1;

    private static int SampleId(int i) => System.Numerics.BitOperations.Log2((uint)SampleNumbers[i]);

    /// <summary>A picture with no face placed yet.</summary>
    public static Texture Ground()
    {
        var texture = new Texture(MosaicSize, MosaicSize, "shop-cube-skin");
        texture.Fill(Color.Clear);
        return texture;
    }

    /// <summary>Places a face as sample <paramref name="i"/> of a picture.</summary>
    public static void Place(Texture face, Texture to, int i)
    {
        var cell = (MosaicSize - MosaicGap) / 2;
        Blit(face, to, (i % 2) * (cell + MosaicGap), (i / 2) * (cell + MosaicGap), cell);
    }

    /// <summary>Copies <paramref name="from"/> into a square of <paramref name="size"/>, four samples a pixel.</summary>
    private static void Blit(Texture from, Texture to, int left, int top, int size)
    {
        var stepX = from.Width / (float)size;
        var stepY = from.Height / (float)size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Color.Clear;
                for (var s = 0; s < 4; s++)
                {
                    var sx = Math.Clamp((int)((x + 0.25f + (0.5f * (s % 2))) * stepX), 0, from.Width - 1);
                    var sy = Math.Clamp((int)((y + 0.25f + (0.5f * (s / 2))) * stepY), 0, from.Height - 1);
                    var p = from.GetPixel(sx, sy);
                    sum = new Color(sum.R + (p.R / 4f), sum.G + (p.G / 4f), sum.B + (p.B / 4f), sum.A + (p.A / 4f));
                }

                to.SetPixel(left + x, top + y, sum);
            }
        }
    }
}
