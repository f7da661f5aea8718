using System.Buffers;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>Draws a cube face: the number's colour, a soft rim, and the number in bold with a dark outline.</summary>
public static class CubeFaceTexture
{
    public const int Size = 256;

    private const float DigitHeight = 0.6f;
    private const float MaxTextWidth = 0.82f;
    private const float DigitCapHeight = 0.73f;
    private const float OutlineRadius = 0.035f;
    private const float RimWidth = 0.07f;
    private const int ProbeFontSize = 100;

    public static Texture Draw(int cubeId, int size = Size) =>
        Draw(cubeId, CubePalette.Face(cubeId), CubePalette.DigitColour(cubeId), size);

    /// <summary>A face in the given colours, for skins other than the house one.</summary>
    public static Texture Draw(int cubeId, Color face, Color digits, int size = Size)
    {
        var texture = new Texture(size, size, NameOf(cubeId));
        Paint(texture, cubeId, face, digits);
        return texture;
    }

    /// <summary>The name a face's texture goes by.</summary>
    public static string NameOf(int cubeId) => "cube-" + CubePalette.Label(1 << cubeId);

    /// <summary>Paints a face over every pixel of <paramref name="into"/> (square), whatever it held before.</summary>
    public static void Paint(Texture into, int cubeId, Color face, Color digits)
    {
        var label = Label(cubeId, into.Width);
        try
        {
            PaintFace(into, label, face, digits);
        }
        finally
        {
            ReturnLabel(label);
        }
    }

    /// <summary>
    /// The coverage of a face's number, the same in every skin: laid out by the engine's text, so on the main
    /// thread. A pooled buffer to hand to <see cref="ReturnLabel"/>; null where no scene lays it out.
    /// </summary>
    private static float[]? Label(int cubeId, int size) => LabelCoverage(CubePalette.Label(1 << cubeId), size);

    private static void ReturnLabel(float[]? label)
    {
        if (label != null)
        {
            ArrayPool<float>.Shared.Return(label);
        }
    }

    /// <summary>
    /// A face's number laid out, on the main thread, as one byte a pixel, which holds every coverage exactly (each
    /// is a glyph texel's alpha): a quarter of the floats, below the large-object size, so numbers laid out ahead
    /// leave only young garbage. Null where no scene lays it out.
    /// </summary>
    public static byte[]? LabelBytes(int cubeId, int size = Size)
    {
        var label = Label(cubeId, size);
        if (label == null)
        {
            return null;
        }

        var bytes = new byte[size * size];
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] = (byte)MathF.Round(label[i] * 255f);
        }

        ReturnLabel(label);
        return bytes;
    }

    /// <summary>
    /// Paints a face over every pixel of <paramref name="into"/> with its number's <paramref name="label"/> (see
    /// <see cref="LabelBytes"/>); touches no scene object, so any thread may paint.
    /// </summary>
    public static void PaintOver(Texture into, byte[]? label, Color face, Color digits)
    {
        if (label == null)
        {
            PaintFace(into, null, face, digits);
            return;
        }

        var coverage = ArrayPool<float>.Shared.Rent(label.Length);
        try
        {
            for (var i = 0; i < label.Length; i++)
            {
                coverage[i] = label[i] / 255f;
            }

            PaintFace(into, coverage, face, digits);
        }
        finally
        {
            ArrayPool<float>.Shared.Return(coverage);
        }
    }

    private static void PaintFace(Texture into, float[]? label, Color face, Color digits)
    {
        PaintBackground(into, face);
        if (label != null)
        {
            PaintLabel(into, label, digits);
        }

        into.Apply();
    }

    /// <summary>The face colour, darker toward the rim and with a light band at the top.</summary>
    private static void PaintBackground(Texture texture, Color face)
    {
        var size = texture.Width;
        var rim = Color.Lerp(face, Color.Black, 0.22f);
        var shine = Color.Lerp(face, Color.White, 0.18f);
        var rimPixels = Math.Max(2f, size * RimWidth);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var edge = MathF.Min(MathF.Min(x, size - 1 - x), MathF.Min(y, size - 1 - y));
                var colour = edge < rimPixels ? Color.Lerp(rim, face, edge / rimPixels) : face;
                if (y < size * 0.3f && edge >= rimPixels)
                {
                    colour = Color.Lerp(colour, shine, (1f - (y / (size * 0.3f))) * 0.6f);
                }

                texture.SetPixel(x, y, colour);
            }
        }
    }

    private static void PaintLabel(Texture texture, float[] coverage, Color digits)
    {
        var size = texture.Width;
        var radius = Math.Max(1, (int)MathF.Round(size * OutlineRadius));
        var outline = Dilate(coverage, size, radius);
        var shade = CubePalette.Outline;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var i = (y * size) + x;
                var colour = texture.GetPixel(x, y);
                colour = Color.Lerp(colour, shade.WithAlpha(1f), outline[i] * shade.A);
                colour = Color.Lerp(colour, digits, coverage[i]);
                texture.SetPixel(x, y, colour.WithAlpha(1f));
            }
        }

        ArrayPool<float>.Shared.Return(outline);
    }

    /// <summary>The label's coverage per pixel (row 0 at the top), laid out by the engine's own text.</summary>
    private static float[]? LabelCoverage(string label, int size)
    {
        if (!Scene.HasCurrent)
        {
            return null;
        }

        var holder = SceneObject.Create<RectTransform>("CubeFaceLabel");
        try
        {
            var rect = (RectTransform)holder.Transform;
            rect.SizeDelta = new Vector2(size, size);
            var text = holder.AddComponent<Text>();
            text.Font = Font.DefaultBold;
            text.Alignment = TextAnchor.MiddleCenter;
            text.HorizontalOverflow = HorizontalWrapMode.Overflow;
            text.VerticalOverflow = VerticalWrapMode.Overflow;
            text.SupportRichText = false;
            text.FontSize = ProbeFontSize;
            text.Value = label;
            var width = MathF.Max(1f, text.PreferredWidth);
            var fontSize = MathF.Min(size * DigitHeight / DigitCapHeight, ProbeFontSize * size * MaxTextWidth / width);
            text.FontSize = Math.Max(8, (int)fontSize);
            return Rasterise(text.GetMesh(), text.MainTexture, size);
        }
        finally
        {
            SceneObject.DestroyImmediate(holder);
        }
    }

    /// <summary>
    /// The coverage in a pooled buffer (of at least size * size) for the caller to return: the faces are drawn
    /// eighteen at a time, and buffers of their own would be 256 KB each of large-object garbage.
    /// </summary>
    private static float[] Rasterise(UiMesh mesh, Texture? atlas, int size)
    {
        var coverage = ArrayPool<float>.Shared.Rent(size * size);
        Array.Clear(coverage, 0, size * size);
        if (atlas == null)
        {
            return coverage;
        }

        var vertices = mesh.Vertices;
        var half = size * 0.5f;
        for (var q = 0; q + 3 < vertices.Count; q += 4)
        {
            var min = Vector2.Min(Vector2.Min(vertices[q].Position, vertices[q + 1].Position), Vector2.Min(vertices[q + 2].Position, vertices[q + 3].Position));
            var max = Vector2.Max(Vector2.Max(vertices[q].Position, vertices[q + 1].Position), Vector2.Max(vertices[q + 2].Position, vertices[q + 3].Position));
            var uvMin = Vector2.Min(Vector2.Min(vertices[q].Uv, vertices[q + 1].Uv), Vector2.Min(vertices[q + 2].Uv, vertices[q + 3].Uv));
            var uvMax = Vector2.Max(Vector2.Max(vertices[q].Uv, vertices[q + 1].Uv), Vector2.Max(vertices[q + 2].Uv, vertices[q + 3].Uv));
            var width = max.X - min.X;
            var height = max.Y - min.Y;
            if (width <= 0f || height <= 0f)
            {
                continue;
            }

            for (var py = (int)MathF.Floor(half - max.Y); py < (int)MathF.Ceiling(half - min.Y); py++)
            {
                if (py < 0 || py >= size)
                {
                    continue;
                }

                // Glyph rows run top down in the atlas, as in the face.
                var ty = ((half - py - 0.5f) - min.Y) / height;
                var v = uvMin.Y + ((1f - ty) * (uvMax.Y - uvMin.Y));
                for (var px = (int)MathF.Floor(min.X + half); px < (int)MathF.Ceiling(max.X + half); px++)
                {
                    if (px < 0 || px >= size)
                    {
                        continue;
                    }

                    var tx = ((px + 0.5f - half) - min.X) / width;
                    var u = uvMin.X + (tx * (uvMax.X - uvMin.X));
                    var ax = Math.Clamp((int)(u * atlas.Width), 0, atlas.Width - 1);
                    var ay = Math.Clamp((int)(v * atlas.Height), 0, atlas.Height - 1);
                    var a = atlas.GetPixel(ax, ay).A;
                    var i = (py * size) + px;
                    coverage[i] = MathF.Max(coverage[i], a);
                }
            }
        }

        return coverage;
    }

    /// <summary>The largest coverage within a square around each pixel, in two passes; a pooled buffer to return.</summary>
    private static float[] Dilate(float[] coverage, int size, int radius)
    {
        var rows = ArrayPool<float>.Shared.Rent(size * size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var best = 0f;
                for (var xx = Math.Max(0, x - radius); xx <= Math.Min(size - 1, x + radius); xx++)
                {
                    best = MathF.Max(best, coverage[(y * size) + xx]);
                }

                rows[(y * size) + x] = best;
            }
        }

        var result = ArrayPool<float>.Shared.Rent(size * size);
        for (var x = 0; x < size; x++)
        {
            for (var y = 0; y < size; y++)
            {
                var best = 0f;
                for (var yy = Math.Max(0, y - radius); yy <= Math.Min(size - 1, y + radius); yy++)
                {
                    best = MathF.Max(best, rows[(yy * size) + x]);
                }

                result[(y * size) + x] = best;
            }
        }

        ArrayPool<float>.Shared.Return(rows);
        return result;
    }
}
