using System.Numerics;

namespace CubeLane.Engine.Rendering;

/// <summary>
/// Projections for row vectors in the engine's left-handed camera space (z forward):
/// clip w is the distance in front, clip depth runs from -1 at the near plane to 1 at the far plane.
/// </summary>
public static class CameraProjection
{
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        var fov = Math.Clamp(fieldOfViewDegrees, 0.01f, 179f) * (MathF.PI / 180f);
        var f = 1f / MathF.Tan(fov * 0.5f);
        aspect = aspect > 0f ? aspect : 1f;
        var m = default(Matrix4x4);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (far - near);
        m.M34 = 1f;
        m.M43 = -2f * far * near / (far - near);
        return m;
    }

    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far)
    {
        far = far > near ? far : near + 1e-3f;
        size = size > 0f ? size : 1e-3f;
        aspect = aspect > 0f ? aspect : 1f;
        var m = Matrix4x4.Identity;
        m.M11 = 1f / (size * aspect);
        m.M22 = 1f / size;
        m.M33 = 2f / (far - near);
        m.M43 = -(far + near) / (far - near);
        return m;
    }
}
