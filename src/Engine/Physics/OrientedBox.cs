/*
 * Answers closest-point, sphere, box and ray queries on a rotated box by projecting onto its three
 * axes, which reduces each test to arithmetic on half extents. The constructor takes the axes from
 * the rotation, which must be a unit quaternion for them to have unit length. Half extents must
 * not be negative. Overlaps and Raycast loop over the axes by number through Axis, and the queries
 * change nothing in the box.
 */
using System.Numerics;

namespace CubeLane.Engine.Physics;

/// <summary>A box in world space: centre, three unit axes and half extents along them.</summary>
internal struct OrientedBox
{
    private const float Epsilon = 1e-6f;

    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Half;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        Half = half;
    }

    /// <summary>Radius of the sphere around the box, for a quick reject.</summary>
    public readonly float BoundingRadius => Half.Length();

    public readonly Vector3 Axis(int i) => i switch { 0 => AxisX, 1 => AxisY, _ => AxisZ };

    public readonly float HalfAlong(int i) => i switch { 0 => Half.X, 1 => Half.Y, _ => Half.Z };

    public readonly Vector3 ClosestPoint(Vector3 point)
    {
        // Each coordinate along an axis is clamped to the box, so a point inside comes back as
        // itself, up to rounding. For an unrotated box at the origin with half extents 1, (3, 0.5,
        // 0) gives (1, 0.5, 0). Math.Clamp throws if a half extent is negative.
        var d = point - Center;
        var result = Center;
        result += Math.Clamp(Vector3.Dot(d, AxisX), -Half.X, Half.X) * AxisX;
        result += Math.Clamp(Vector3.Dot(d, AxisY), -Half.Y, Half.Y) * AxisY;
        result += Math.Clamp(Vector3.Dot(d, AxisZ), -Half.Z, Half.Z) * AxisZ;
        return result;
    }

    /// <summary>
    /// A centre inside the box is at distance about zero and so overlaps; a sphere that just
    /// touches counts too.
    /// </summary>
    public readonly bool OverlapsSphere(Vector3 center, float radius) =>
        Vector3.DistanceSquared(ClosestPoint(center), center) <= radius * radius;

    /// <summary>Separating-axis test of two boxes; touching faces count as overlap.</summary>
    public readonly bool Overlaps(in OrientedBox other)
    {
        var reach = BoundingRadius + other.BoundingRadius;
        var t = other.Center - Center;
        if (t.LengthSquared() > reach * reach)
        {
            return false;
        }

        // Rotation of other in this box's frame, with a small bias so parallel edges do not fake a gap.
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            var a = Axis(i);
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(a, other.Axis(j));
                // Row i belongs to this box's axis i and column j to the other's axis j; the index
                // sums below rely on that layout.
                r[(i * 3) + j] = v;
                absR[(i * 3) + j] = MathF.Abs(v) + Epsilon;
            }
        }

        var tl = new Vector3(Vector3.Dot(t, AxisX), Vector3.Dot(t, AxisY), Vector3.Dot(t, AxisZ));
        Span<float> ta = stackalloc float[] { tl.X, tl.Y, tl.Z };
        Span<float> ha = stackalloc float[] { Half.X, Half.Y, Half.Z };
        Span<float> hb = stackalloc float[] { other.Half.X, other.Half.Y, other.Half.Z };

        // This box's face axes. The other box's reach along axis i is its half extents weighted by
        // row i: aligned boxes with half extents 1 and centres 2.5 apart on X are separate, as 2.5
        // > 1 + 1.
        for (var i = 0; i < 3; i++)
        {
            var rb = (hb[0] * absR[(i * 3) + 0]) + (hb[1] * absR[(i * 3) + 1]) + (hb[2] * absR[(i * 3) + 2]);
            if (MathF.Abs(ta[i]) > ha[i] + rb)
            {
                return false;
            }
        }

        // The other box's face axes, with the roles swapped: column j now weights this box's
        // extents and projects the centre offset.
        for (var j = 0; j < 3; j++)
        {
            var ra = (ha[0] * absR[j]) + (ha[1] * absR[3 + j]) + (ha[2] * absR[6 + j]);
            var proj = (ta[0] * r[j]) + (ta[1] * r[3 + j]) + (ta[2] * r[6 + j]);
            if (MathF.Abs(proj) > ra + hb[j])
            {
                return false;
            }
        }

        // The nine cross products of an axis from each box. They are needed because two boxes can
        // be apart edge to edge while all six face axes show overlap. The products are not
        // normalised, which is harmless since both sides of the comparison scale alike.
        for (var i = 0; i < 3; i++)
        {
            // Axis i is perpendicular to its own cross product and adds no reach, so only the
            // other two axes enter the sum.
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = (ha[i1] * absR[(i2 * 3) + j]) + (ha[i2] * absR[(i1 * 3) + j]);
                var rb = (hb[j1] * absR[(i * 3) + j2]) + (hb[j2] * absR[(i * 3) + j1]);
                var proj = (ta[i2] * r[(i1 * 3) + j]) - (ta[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(proj) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>First entry of a ray into the box; a ray starting inside does not hit.</summary>
    public readonly bool Raycast(Vector3 origin, Vector3 unitDirection, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        var d = origin - Center;
        // The ray is cut by three pairs of parallel faces: enter keeps the latest entry and exit
        // the earliest way out.
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            var half = HalfAlong(i);
            var o = Vector3.Dot(d, axis);
            var dir = Vector3.Dot(unitDirection, axis);
            // Nearly parallel to these faces, the ray never crosses them usefully and dividing
            // would blow up. It misses if it starts outside the pair; otherwise this axis sets no
            // limit.
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < -half || o > half)
                {
                    return false;
                }

                continue;
            }

            var t1 = (-half - o) / dir;
            var t2 = (half - o) / dir;
            // Moving along the axis, the ray meets the face at -half first, whose normal points
            // against the axis. A swap means it moves the other way and meets the +half face.
            var sign = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                sign = 1f;
            }

            if (t1 > enter)
            {
                enter = t1;
                enterAxis = i;
                enterSign = sign;
            }

            exit = MathF.Min(exit, t2);
            // The ray has left one pair of faces before entering another, so it misses the box.
            if (enter > exit)
            {
                return false;
            }
        }

        // A negative enter means the box is behind or around the origin; no enterAxis means a
        // near-zero direction. From x = -5 along +X at a box with half extents 1 at the origin,
        // enter is 4, exit is 6 and the normal is -X.
        if (enterAxis < 0 || enter < 0f || enter > maxDistance)
        {
            return false;
        }

        distance = enter;
        normal = Axis(enterAxis) * enterSign;
        return true;
    }
}
