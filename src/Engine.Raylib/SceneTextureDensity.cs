using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Raylib;

/// <summary>
/// How finely the scene needs a texture where a mesh or a sprite draws it: the most pixels of its target one texel
/// covers, taken at the part of it nearest the camera. A texture drawn at half a pixel a texel or less (a 256 x 256
/// cube face shown under 128 pixels wide) gives the same picture from a half-size copy, as on the canvases.
/// </summary>
internal static class SceneTextureDensity
{
    public static bool HalfSizeSuits(float pixelsPerTexel) => pixelsPerTexel <= CanvasTextureDensity.MaximumHalfSizeScale;

    /// <summary>The most target pixels one world unit covers at <paramref name="depth"/> in front of the camera.</summary>
    public static float PixelsPerUnit(in DensityView view, float depth)
    {
        var camera = view.Camera;
        if (camera.Orthographic)
        {
            return view.ViewportHeight / (2f * MathF.Max(camera.OrthographicSize, 1e-6f));
        }

        var focal = view.ViewportHeight / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)));
        return focal / MathF.Max(depth, MathF.Max(camera.NearClipPlane, 1e-6f));
    }

    /// <summary>Pixels a texel of <paramref name="texture"/> covers at most where <paramref name="span"/>'s mesh draws it.</summary>
    /// <param name="localToWorld">The mesh's placement.</param>
    /// <param name="textureScale">The material's tiling: above 1 the texture repeats, and each texel is drawn smaller.</param>
    public static float OfMesh(in MeshTexelSpan span, in Matrix4x4 localToWorld, in DensityView view, Rendering.Texture texture, Vector2 textureScale)
    {
        var texelsPerUnit = span.UvPerUnit * MathF.Min(texture.Width * MathF.Abs(textureScale.X), texture.Height * MathF.Abs(textureScale.Y));
        if (!(texelsPerUnit > 0f))
        {
            return float.PositiveInfinity;
        }

        var toCamera = localToWorld * view.WorldToCamera;
        var (nearest, farthest) = (float.MaxValue, float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? span.Min.X : span.Max.X,
                (i & 2) == 0 ? span.Min.Y : span.Max.Y,
                (i & 4) == 0 ? span.Min.Z : span.Max.Z);
            var depth = Vector3.Transform(corner, toCamera).Z;
            (nearest, farthest) = (MathF.Min(nearest, depth), MathF.Max(farthest, depth));
        }

        return Unseen(view, farthest) ? 0f : PixelsPerUnit(view, nearest) * LargestScale(localToWorld) / texelsPerUnit;
    }

    /// <summary>Pixels a texel covers at most on a quad drawn in world space (a sprite), from its corners in order round it.</summary>
    public static float OfQuad(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs, in DensityView view, Rendering.Texture texture)
    {
        var (nearest, farthest) = (float.MaxValue, float.MinValue);
        for (var i = 0; i < corners.Length; i++)
        {
            var depth = Vector3.Transform(corners[i], view.WorldToCamera).Z;
            (nearest, farthest) = (MathF.Min(nearest, depth), MathF.Max(farthest, depth));
        }

        if (Unseen(view, farthest))
        {
            return 0f;
        }

        var size = new Vector2(texture.Width, texture.Height);
        var texelsPerUnit = MathF.Min(TexelsPerUnit(corners, uvs, 0, 1, size), TexelsPerUnit(corners, uvs, 1, 2, size));
        return texelsPerUnit > 0f ? PixelsPerUnit(view, nearest) / texelsPerUnit : float.PositiveInfinity;
    }

    /// <summary>Wholly nearer than the near plane (behind the camera): nothing of it is drawn, at any density.</summary>
    private static bool Unseen(in DensityView view, float farthestDepth) =>
        !view.Camera.Orthographic && farthestDepth < view.Camera.NearClipPlane;

    private static float TexelsPerUnit(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs, int from, int to, Vector2 size)
    {
        // A side of no length (a sprite scaled to nothing) shows no texel at all.
        var length = Vector3.Distance(corners[from], corners[to]);
        return length > 0f ? ((uvs[to] - uvs[from]) * size).Length() / length : float.PositiveInfinity;
    }

    private static float LargestScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(
        MathF.Max((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13), (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23)),
        (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33)));
}

/// <summary>A camera as it draws, for <see cref="SceneTextureDensity"/>: taken once a camera and frame.</summary>
/// <param name="WorldToCamera">The camera's <see cref="Camera.WorldToCameraMatrix"/>.</param>
/// <param name="ViewportHeight">Its viewport's height in pixels of its target (the framebuffer of a render texture).</param>
internal readonly record struct DensityView(Camera Camera, Matrix4x4 WorldToCamera, float ViewportHeight);

/// <summary>
/// What a mesh's texture density rests on: its local bounds, and the fewest texture widths a local unit spans on any
/// of its textured triangles (1 on the unit cube, whose faces each show the whole texture).
/// </summary>
internal readonly record struct MeshTexelSpan(Vector3 Min, Vector3 Max, float UvPerUnit)
{
    public static MeshTexelSpan Of(Rendering.Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var uvs = mesh.Uvs;
        if (vertices.Count == 0)
        {
            return default;
        }

        var (min, max) = (vertices[0], vertices[0]);
        for (var i = 1; i < vertices.Count; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }

        var triangles = mesh.Triangles;
        var fewest = float.PositiveInfinity;
        for (var t = 0; t + 2 < triangles.Count; t += 3)
        {
            var (a, b, c) = (triangles[t], triangles[t + 1], triangles[t + 2]);
            if (a >= uvs.Count || b >= uvs.Count || c >= uvs.Count || a >= vertices.Count || b >= vertices.Count || c >= vertices.Count)
            {
                continue;
            }

            // A triangle with one texture colour stretched over it (no texture area) shows no texel larger than another.
            if (FewestUvPerUnit(vertices[b] - vertices[a], vertices[c] - vertices[a], uvs[b] - uvs[a], uvs[c] - uvs[a]) is > 0f and var uvPerUnit)
            {
                fewest = MathF.Min(fewest, uvPerUnit);
            }
        }

        return new MeshTexelSpan(min, max, float.IsPositiveInfinity(fewest) ? 0f : fewest);
    }

    /// <summary>
    /// Texture widths per local unit along the triangle's direction that spans the fewest (the smaller singular value
    /// of its mapping from its plane to texture coordinates); 0 for a triangle without area in either.
    /// </summary>
    private static float FewestUvPerUnit(Vector3 edge1, Vector3 edge2, Vector2 uv1, Vector2 uv2)
    {
        var length1 = edge1.Length();
        if (!(length1 > 0f))
        {
            return 0f;
        }

        // The edges in a basis of the triangle's plane: edge1 along x.
        var along = edge1 / length1;
        var x2 = Vector3.Dot(edge2, along);
        var y2 = (edge2 - (along * x2)).Length();
        var positionDet = length1 * y2;
        var uvDet = (uv1.X * uv2.Y) - (uv1.Y * uv2.X);
        if (!(positionDet > 0f) || uvDet == 0f)
        {
            return 0f;
        }

        // The mapping is uv = J * position with J = [uv1 uv2] * inverse([(length1, 0) (x2, y2)]).
        var j11 = uv1.X / length1;
        var j21 = uv1.Y / length1;
        var j12 = (uv2.X - (j11 * x2)) / y2;
        var j22 = (uv2.Y - (j21 * x2)) / y2;
        var squares = (j11 * j11) + (j12 * j12) + (j21 * j21) + (j22 * j22);
        var det = MathF.Abs(uvDet / positionDet);
        var smaller = (squares - MathF.Sqrt(MathF.Max(0f, (squares * squares) - (4f * det * det)))) * 0.5f;
        return MathF.Sqrt(MathF.Max(0f, smaller));
    }
}
