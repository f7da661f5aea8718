/*
 * Appends the geometry of an image to a mesh and keeps no state of its own. Fills are worked out
 * in a unit square, where one point yields both the position, through Place, and the texture
 * coordinate, through SpriteUv, so a partial fill cuts the sprite instead of squeezing it. Filled
 * sends straight fills to AddPart and the rest to Radial, which builds a triangle fan from
 * RadialFrame's angles and EdgePoint's rim points.
 */
using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Builds the triangles of simple, nine-sliced and filled images.</summary>
internal static class ImageMeshBuilder
{
    public static void Simple(UiMesh mesh, Rect rect, Sprite? sprite, Color color)
    {
        var uv = SpriteUv.Of(sprite);
        mesh.ReserveQuads(1);
        mesh.AddQuad(rect.Position, new Vector2(rect.XMax, rect.YMax), uv.At(0f, 0f), uv.At(1f, 1f), color);
    }

    /// <summary>Nine quads; borders shrink evenly when the rect is smaller than they are.</summary>
    public static void Sliced(UiMesh mesh, Rect rect, Sprite sprite, Vector4 border, bool fillCenter, Color color)
    {
        var uv = SpriteUv.Of(sprite);
        var size = sprite.Size;
        var horizontal = border.X + border.Z;
        var vertical = border.Y + border.W;
        // Borders of 30 and 30 in a width of 40 scale by 40 / 60, so each becomes 20 and the
        // middle column closes up. Each axis scales on its own.
        var sx = horizontal > rect.Width && horizontal > 0 ? rect.Width / horizontal : 1f;
        var sy = vertical > rect.Height && vertical > 0 ? rect.Height / vertical : 1f;

        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + (border.X * sx), rect.XMax - (border.Z * sx), rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + (border.Y * sy), rect.YMax - (border.W * sy), rect.YMax };
        // Texture cuts use the sprite's unscaled border, so a shrunken corner still shows its
        // whole picture: a border of 16 on a 64 pixel sprite cuts at 0.25 and 0.75.
        Span<float> us = stackalloc float[] { 0f, sprite.Border.X / size.X, 1f - (sprite.Border.Z / size.X), 1f };
        Span<float> vs = stackalloc float[] { 0f, sprite.Border.Y / size.Y, 1f - (sprite.Border.W / size.Y), 1f };
        mesh.ReserveQuads(9);
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                // Columns or rows with no extent are skipped as well as an unwanted centre, so the
                // nine reserved quads are an upper limit.
                if ((row == 1 && col == 1 && !fillCenter) || xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row])
                {
                    continue;
                }

                mesh.AddQuad(
                    new Vector2(xs[col], ys[row]),
                    new Vector2(xs[col + 1], ys[row + 1]),
                    uv.At(us[col], vs[row]),
                    uv.At(us[col + 1], vs[row + 1]),
                    color);
            }
        }
    }

    public static void Filled(UiMesh mesh, Rect rect, Sprite? sprite, FillMethod method, int origin, bool clockwise, float amount, Color color)
    {
        if (amount <= 0f)
        {
            return;
        }

        var uv = SpriteUv.Of(sprite);
        switch (method)
        {
            case FillMethod.Horizontal:
                {
                    // An amount of 0.3 covers 0 to 0.3, or 0.7 to 1 from the far end.
                    var (a, b) = origin == 1 ? (1f - amount, 1f) : (0f, amount);
                    AddPart(mesh, rect, uv, new Vector2(a, 0f), new Vector2(b, 1f), color);
                    break;
                }

            case FillMethod.Vertical:
                {
                    var (a, b) = origin == 1 ? (1f - amount, 1f) : (0f, amount);
                    AddPart(mesh, rect, uv, new Vector2(0f, a), new Vector2(1f, b), color);
                    break;
                }

            default:
                Radial(mesh, rect, uv, method, origin, clockwise, amount, color);
                break;
        }
    }

    private static void AddPart(UiMesh mesh, Rect rect, in SpriteUv uv, Vector2 min, Vector2 max, Color color) =>
        mesh.AddQuad(Place(rect, min), Place(rect, max), uv.At(min.X, min.Y), uv.At(max.X, max.Y), color);

    /// <summary>A fan from the fill's centre through the start edge, the rect corners swept over, and the end edge.</summary>
    private static void Radial(UiMesh mesh, Rect rect, in SpriteUv uv, FillMethod method, int origin, bool clockwise, float amount, Color color)
    {
        // The mask keeps the origin within 0 to 3, so 5 acts as 1.
        var (centre, low, high) = RadialFrame(method, origin & 3);
        var range = high - low;
        // Clockwise fills start at the high angle and sweep downwards: a 0 to 90 range at amount
        // 0.5 runs from 90 to 45.
        var start = clockwise ? high : low;
        var sweep = (clockwise ? -range : range) * amount;

        Span<float> offsets = stackalloc float[4];
        Span<Vector2> corners = stackalloc Vector2[4];
        var count = 0;
        for (var i = 0; i < 4; i++)
        {
            // Walks the unit square's corners as (0,0), (1,0), (1,1), (0,1).
            var corner = new Vector2(i is 1 or 2 ? 1f : 0f, i >= 2 ? 1f : 0f);
            var d = corner - centre;
            // A Radial90 centre is itself a corner; it has no direction from the centre and is
            // left out.
            if (d.LengthSquared() < 1e-8f)
            {
                continue;
            }

            var angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            // Degrees travelled from the start in the sweep's direction. Wrapping lets ranges
            // beyond 360 compare with Atan2's angles: from 630 clockwise, the corner at 45 gives
            // 585, which wraps to 225.
            var offset = Wrap360(clockwise ? start - angle : angle - start);
            // Corners on the start or end edge are dropped, because AddEdgePoint supplies those
            // points and a second one would make an empty triangle.
            if (offset > 1e-4f && offset < MathF.Abs(sweep) - 1e-4f)
            {
                // Insertion sort by offset, so that the fan meets the corners in sweep order; out
                // of order, its triangles would overlap.
                var k = count++;
                while (k > 0 && offsets[k - 1] > offset)
                {
                    offsets[k] = offsets[k - 1];
                    corners[k] = corners[k - 1];
                    k--;
                }

                offsets[k] = offset;
                corners[k] = corner;
            }
        }

        // Every triangle shares this centre vertex. A sweep that passes no corner ends up as a
        // single triangle.
        var c = mesh.AddVertex(Place(rect, centre), uv.At(centre.X, centre.Y), color);
        var previous = AddEdgePoint(mesh, rect, uv, centre, start, color);
        for (var i = 0; i < count; i++)
        {
            var p = corners[i];
            var v = mesh.AddVertex(Place(rect, p), uv.At(p.X, p.Y), color);
            mesh.AddTriangle(c, previous, v);
            previous = v;
        }

        // Closes the fan at the end angle. A full Radial360 passes four corners and comes back to
        // its starting point, which makes five triangles.
        var last = AddEdgePoint(mesh, rect, uv, centre, start + sweep, color);
        mesh.AddTriangle(c, previous, last);
    }

    private static int AddEdgePoint(UiMesh mesh, Rect rect, in SpriteUv uv, Vector2 centre, float angleDegrees, Color color)
    {
        var p = EdgePoint(centre, angleDegrees);
        return mesh.AddVertex(Place(rect, p), uv.At(p.X, p.Y), color);
    }

    /// <summary>Where a ray from the centre at that angle leaves the unit square.</summary>
    internal static Vector2 EdgePoint(Vector2 centre, float angleDegrees)
    {
        // The ray has length 1 and stops at the nearer of the sides it heads for, hence the
        // smallest t. From the middle at 45 degrees both sides give about 0.707, which lands on
        // corner (1,1).
        var radians = angleDegrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        var t = float.MaxValue;
        // A component this small counts as parallel to the side. At 90 degrees from centre (0,0)
        // the cosine comes out near -4e-8, and dividing by it would give t = 0 and drop the point
        // onto the centre.
        if (d.X > 1e-6f)
        {
            t = MathF.Min(t, (1f - centre.X) / d.X);
        }
        else if (d.X < -1e-6f)
        {
            t = MathF.Min(t, -centre.X / d.X);
        }

        if (d.Y > 1e-6f)
        {
            t = MathF.Min(t, (1f - centre.Y) / d.Y);
        }
        else if (d.Y < -1e-6f)
        {
            t = MathF.Min(t, -centre.Y / d.Y);
        }

        var p = centre + (d * t);
        // Rounding can push the point slightly outside the square, so it is clamped back.
        return new Vector2(Math.Clamp(p.X, 0f, 1f), Math.Clamp(p.Y, 0f, 1f));
    }

    /// <summary>The centre (in the unit square) and the angle range, counter-clockwise, of each radial origin.</summary>
    private static (Vector2 Centre, float Low, float High) RadialFrame(FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => origin switch
        {
            0 => (new Vector2(0f, 0f), 0f, 90f),
            1 => (new Vector2(0f, 1f), 270f, 360f),
            2 => (new Vector2(1f, 1f), 180f, 270f),
            _ => (new Vector2(1f, 0f), 90f, 180f),
        },
        FillMethod.Radial180 => origin switch
        {
            0 => (new Vector2(0.5f, 0f), 0f, 180f),
            1 => (new Vector2(0f, 0.5f), -90f, 90f),
            2 => (new Vector2(0.5f, 1f), 180f, 360f),
            _ => (new Vector2(1f, 0.5f), 90f, 270f),
        },
        _ => origin switch
        {
            0 => (new Vector2(0.5f, 0.5f), 270f, 630f),
            1 => (new Vector2(0.5f, 0.5f), 0f, 360f),
            2 => (new Vector2(0.5f, 0.5f), 90f, 450f),
            _ => (new Vector2(0.5f, 0.5f), 180f, 540f),
        },
    };

    /// <summary>
    /// Maps (0,0) to the rect's X and Y and (1,1) to the opposite corner.
    /// </summary>
    private static Vector2 Place(Rect rect, Vector2 n) => new(rect.X + (rect.Width * n.X), rect.Y + (rect.Height * n.Y));

    /// <summary>
    /// The remainder keeps the sign of its input, so -90 needs 360 added to become 270.
    /// </summary>
    private static float Wrap360(float degrees)
    {
        var r = degrees % 360f;
        return r < 0f ? r + 360f : r;
    }
}
