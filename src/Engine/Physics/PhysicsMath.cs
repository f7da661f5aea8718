using System.Numerics;

namespace CubeLane.Engine.Physics;

/// <summary>Checks the world makes before it hands a transform's values to Jitter.</summary>
internal static class PhysicsMath
{
    private const float GeometryTolerance = 1e-4f;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Apart by more than the drift a shape is allowed before it is rebuilt.</summary>
    public static bool Differs(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) > GeometryTolerance || MathF.Abs(a.Y - b.Y) > GeometryTolerance || MathF.Abs(a.Z - b.Z) > GeometryTolerance;

    public static bool Differs(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) < 1f - 1e-6f;
}
