using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>
/// The pixels a graphic paints with full alpha from texels that are all opaque, so whatever is drawn there before it
/// never shows: a software renderer need not shade them. Only what is certain counts: an axis-aligned quad of the
/// mesh with opaque vertex colours, each pixel whose centre lies inside it, and every texel its bilinear samples can
/// touch opaque; a mask's clip is applied.
/// </summary>
internal static class OpaqueCover
{
    /// <summary>Pixel centres this close to a quad's edge are left out (vertices snap to a fraction of a pixel).</summary>
    private const float EdgeMargin = 0.01f;

    /// <summary>Texture coordinates this close to a texel boundary count both texels.</summary>
    private const float TexelMargin = 0.01f;

    /// <summary>
    /// How many more texels on each side a sample may blend in when the texture is on the GPU at half size: each
    /// of its texels is a 2 x 2 block.
    /// </summary>
    private const int HalfSizeReach = 2;

    /// <summary>A mesh with more quads than a nine-slice (texts, effects) is not looked at.</summary>
    private const int MaxQuads = 9;

    /// <summary>
    /// Of the items drawn over the 3D, the one hiding the most pixels, if that is at least
    /// <paramref name="minimumArea"/>: everything drawn before it (the 3D, backdrops, the items before
    /// <paramref name="index"/>) is hidden inside <paramref name="cover"/>.
    /// </summary>
    public static bool TryFindTop(IReadOnlyList<UiDrawItem> items, long minimumArea, out int index, out PixelRect cover)
    {
        index = -1;
        cover = default;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Backdrop == null && TryGet(item, Math.Max(minimumArea, cover.Area + 1), out var rect))
            {
                index = i;
                cover = rect;
            }
        }

        return index >= 0;
    }

    /// <summary>Whether one of <paramref name="camera"/>'s backdrop items hides all of <paramref name="viewport"/>.</summary>
    public static bool BackdropCovers(IReadOnlyList<UiDrawItem> items, Camera camera, PixelRect viewport)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (ReferenceEquals(item.Backdrop, camera) && TryGet(item, viewport.Area, out var rect) && rect.Contains(viewport))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The largest pixel rectangle the item is certain to paint opaque, of at least <paramref name="minimumArea"/>
    /// pixels; false when there is none. Texels are looked at only for a quad that large.
    /// </summary>
    public static bool TryGet(in UiDrawItem item, long minimumArea, out PixelRect cover)
    {
        cover = default;
        var graphic = item.Graphic;
        if (graphic.IsDestroyed || graphic.Shader != UiShader.Default || item.Alpha * graphic.TransitionTint.A < 1f)
        {
            return false;
        }

        if (item.HasClip && (item.Clip.Width <= 0f || item.Clip.Height <= 0f))
        {
            return false;
        }

        // No texture draws plain white.
        var texture = graphic.MainTexture;
        if (texture != null && (texture is RenderTexture || texture.IsDestroyed || texture.Format != TextureFormat.Rgba32))
        {
            return false;
        }

        var mesh = graphic.GetMesh();
        var indices = mesh.Indices;
        if (indices.Count == 0 || indices.Count > MaxQuads * 6)
        {
            return false;
        }

        var matrix = graphic.Transform.LocalToWorld;
        if (matrix.M12 != 0f || matrix.M21 != 0f)
        {
            return false;
        }

        var found = false;
        for (var k = 0; k + 5 < indices.Count; k += 6)
        {
            if (TryQuad(mesh, k, matrix, item, out var rect, out var texels) && rect.Area >= Math.Max(minimumArea, cover.Area + 1)
                && (texture == null || texture.OpaqueTexels is { } opaque && opaque.AllOpaque(texels.X0, texels.Y0, texels.X1, texels.Y1)))
            {
                cover = rect;
                found = true;
            }
        }

        return found;
    }

    /// <summary>A quad's pixels, and the texels (first and last column and row, inclusive) their samples may read.</summary>
    private static bool TryQuad(UiMesh mesh, int k, Matrix4x4 matrix, in UiDrawItem item, out PixelRect rect, out (int X0, int Y0, int X1, int Y1) texels)
    {
        rect = default;
        texels = default;
        var indices = mesh.Indices;
        var i = indices[k];

        // The two triangles of one axis-aligned quad as the mesh lays them.
        if (i < 0 || i + 3 >= mesh.VertexCount || indices[k + 1] != i + 1 || indices[k + 2] != i + 2
            || indices[k + 3] != i + 2 || indices[k + 4] != i + 3 || indices[k + 5] != i)
        {
            return false;
        }

        var vertices = mesh.Vertices;
        var (a, b, c, d) = (vertices[i], vertices[i + 1], vertices[i + 2], vertices[i + 3]);
        if (b.Position != new Vector2(a.Position.X, c.Position.Y) || d.Position != new Vector2(c.Position.X, a.Position.Y)
            || b.Uv != new Vector2(a.Uv.X, c.Uv.Y) || d.Uv != new Vector2(c.Uv.X, a.Uv.Y))
        {
            return false;
        }

        if (a.Color.A < 1f || b.Color.A < 1f || c.Color.A < 1f || d.Color.A < 1f)
        {
            return false;
        }

        var from = Vector2.Transform(a.Position, matrix);
        var to = Vector2.Transform(c.Position, matrix);
        if (!Centres(from.X, to.X, out var x0, out var x1) || !Centres(from.Y, to.Y, out var y0, out var y1))
        {
            return false;
        }

        if (item.HasClip)
        {
            // The scissor the renderer sets for the clip.
            var scissor = PixelRect.Covering(item.Clip);
            (x0, x1) = (Math.Max(x0, scissor.X), Math.Min(x1, scissor.XMax - 1));
            (y0, y1) = (Math.Max(y0, scissor.Y), Math.Min(y1, scissor.YMax - 1));
            if (x1 < x0 || y1 < y0)
            {
                return false;
            }
        }

        rect = new PixelRect(x0, y0, x1 - x0 + 1, y1 - y0 + 1);
        var texture = item.Graphic.MainTexture;
        if (texture != null)
        {
            var (u0, v0) = (FirstTexel(a.Uv.X, c.Uv.X, from.X, to.X, x0, x1, texture.Width), FirstTexel(a.Uv.Y, c.Uv.Y, from.Y, to.Y, y0, y1, texture.Height));
            var (u1, v1) = (LastTexel(a.Uv.X, c.Uv.X, from.X, to.X, x0, x1, texture.Width), LastTexel(a.Uv.Y, c.Uv.Y, from.Y, to.Y, y0, y1, texture.Height));
            var reach = texture.CanUploadAtHalfSize ? HalfSizeReach : 0;
            texels = (u0 - reach, v0 - reach, u1 + reach, v1 + reach);
        }

        return true;
    }

    /// <summary>The first and last pixel whose centre lies inside the span between two edges.</summary>
    private static bool Centres(float edgeA, float edgeB, out int first, out int last)
    {
        var low = MathF.Min(edgeA, edgeB);
        var high = MathF.Max(edgeA, edgeB);
        first = (int)MathF.Ceiling(low + EdgeMargin - 0.5f);
        last = (int)MathF.Floor(high - EdgeMargin - 0.5f);
        return last >= first;
    }

    private static int FirstTexel(float uvA, float uvB, float edgeA, float edgeB, int first, int last, int size) =>
        (int)MathF.Floor(MathF.Min(TexelAt(uvA, uvB, edgeA, edgeB, first, size), TexelAt(uvA, uvB, edgeA, edgeB, last, size)) - TexelMargin);

    /// <summary>A bilinear sample also reads the texel after the one it starts from.</summary>
    private static int LastTexel(float uvA, float uvB, float edgeA, float edgeB, int first, int last, int size) =>
        (int)MathF.Floor(MathF.Max(TexelAt(uvA, uvB, edgeA, edgeB, first, size), TexelAt(uvA, uvB, edgeA, edgeB, last, size)) + TexelMargin) + 1;

    /// <summary>Where the sample at a pixel's centre falls, in texels from the first texel's centre.</summary>
    private static float TexelAt(float uvA, float uvB, float edgeA, float edgeB, int pixel, int size)
    {
        var along = ((pixel + 0.5f) - edgeA) / (edgeB - edgeA);
        return ((uvA + ((uvB - uvA) * along)) * size) - 0.5f;
    }
}
