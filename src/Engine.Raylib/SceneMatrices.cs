using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Raylib;

/// <summary>
/// The engine is left-handed (z forward); OpenGL's eye space looks down -z. The view flips z into GL eye space and
/// the projection flips it back, so clip space, and therefore every pixel, is exactly the engine camera's.
/// Raylib takes matrices for column vectors, the transpose of System.Numerics' row-vector ones.
/// </summary>
internal static class SceneMatrices
{
    private static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly Matrix4x4 FlipY = Matrix4x4.CreateScale(1f, -1f, 1f);

    public static Matrix4x4 View(Camera camera) => ToRaylib(camera.WorldToCameraMatrix * FlipZ);

    /// <summary>With <paramref name="topRowFirst"/> the image is drawn upside down in GL terms, so its rows are stored top first like every engine texture.</summary>
    public static Matrix4x4 Projection(Camera camera, bool topRowFirst)
    {
        var projection = FlipZ * camera.ProjectionMatrix;
        return ToRaylib(topRowFirst ? projection * FlipY : projection);
    }

    public static Matrix4x4 Model(Matrix4x4 localToWorld) => ToRaylib(localToWorld);

    public static Matrix4x4 ToRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}
