using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Play;

/// <summary>
/// The shop's pictures of the cube skins: four of a skin's faces, two by two on a clear ground. Those of the
/// palettes are drawn ahead on a worker (<see cref="DrawAhead"/>): drawn when the shop first opened, their twelve
/// faces held that frame for about 100 ms.
/// </summary>
public static class CubeSkinPictures
{
    /// <summary>The numbers whose faces show a cube skin: a spread from light to deep.</summary>
    public static readonly int[] SampleNumbers = [2, 8, 64, 2048];

    private const int MosaicSize = 256;
    private const int MosaicGap = 16;

    private static readonly SessionValue<Task<Dictionary<string, Texture>>?> Ahead = GameSession.Value<Task<Dictionary<string, Texture>>?>(null);

    /// <summary>
    /// Starts drawing every palette's picture on a worker. The numbers are laid out here, on the main thread (the
    /// engine's text does it); the faces are painted from them and the pictures made on the worker.
    /// </summary>
    public static void DrawAhead()
    {
        if (Ahead.Value != null)
        {
            return;
        }

        var labels = new float[]?[SampleNumbers.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = CubeFaceTexture.Label(SampleId(i));
        }

        Ahead.Value = Task.Run(() => DrawAll(labels));
    }

    /// <summary>The picture of a palette drawn ahead (waiting for the worker if it is still drawing); null when none was.</summary>
    public static Texture? DrawnAhead(string palette)
    {
        if (Ahead.Value is not { } ahead)
        {
            return null;
        }

        try
        {
            return ahead.GetAwaiter().GetResult().TryGetValue(palette, out var texture) && !texture.IsDestroyed ? texture : null;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Error($"The shop's skin pictures drawn ahead failed; they are drawn when shown: {ex}");
            Ahead.Value = null;
            return null;
        }
    }

    /// <summary>A palette's picture drawn now, from its sample faces painted anew.</summary>
    public static Texture OfPalette(string palette)
    {
        var labels = new float[]?[SampleNumbers.Length];
        for (var i = 0; i < labels.Length; i++)
        {
            labels[i] = CubeFaceTexture.Label(SampleId(i));
        }

        return OfLabels(palette, labels);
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

    private static int SampleId(int i) => System.Numerics.BitOperations.Log2((uint)SampleNumbers[i]);

    /// <summary>
    /// The labels are not handed back to the pool: handed back on the worker they would stay held by its thread for
    /// the run; left to the collector, start-up's last collection takes them.
    /// </summary>
    private static Dictionary<string, Texture> DrawAll(float[]?[] labels)
    {
        var drawn = new Dictionary<string, Texture>(StringComparer.Ordinal);
        foreach (var palette in CubeSkinPalettes.All)
        {
            drawn[palette] = Paint(palette, labels);
        }

        return drawn;
    }

    private static Texture OfLabels(string palette, float[]?[] labels)
    {
        try
        {
            return Paint(palette, labels);
        }
        finally
        {
            foreach (var label in labels)
            {
                CubeFaceTexture.ReturnLabel(label);
            }
        }
    }

    /// <summary>One face at a time on one scratch texture, each placed before the next: the faces are drawn as the palette's materials have them.</summary>
    private static Texture Paint(string palette, float[]?[] labels)
    {
        var texture = Ground();
        var scratch = new Texture(CubeFaceTexture.Size, CubeFaceTexture.Size);
        for (var i = 0; i < labels.Length; i++)
        {
            var (face, digits) = CubeSkinPalettes.FaceColours(palette, SampleId(i));
            CubeFaceTexture.PaintOver(scratch, labels[i], face, digits);
            Place(scratch, texture, i);
        }

        texture.Apply();
        return texture;
    }

    private static Texture Ground()
    {
        var texture = new Texture(MosaicSize, MosaicSize, "shop-cube-skin");
        texture.Fill(Color.Clear);
        return texture;
    }

    private static void Place(Texture face, Texture to, int i)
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
