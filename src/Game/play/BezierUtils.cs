using System.Numerics;

namespace CubeLane.Play;

/// <summary>Points on Bézier curves by repeated linear interpolation.</summary>
public static class BezierUtils
{
    public static Vector3 BezierPoint(Vector3 p0, Vector3 p1, float t) => ((1f - t) * p0) + (t * p1);

    public static Vector3 BezierPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        BezierPoint(BezierPoint(p0, p1, t), BezierPoint(p1, p2, t), t);

    public static Vector3 BezierPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        BezierPoint(BezierPoint(p0, p1, p2, t), BezierPoint(p1, p2, p3, t), t);

    /// <summary>The curve of a point list: neighbours are interpolated until one point is left.</summary>
    public static Vector3 BezierPoint(float t, List<Vector3> p)
    {
        if (p.Count == 0)
        {
            throw new ArgumentException("A Bézier curve needs at least one point.", nameof(p));
        }

        var points = new List<Vector3>(p);
        while (points.Count > 1)
        {
            for (var i = 0; i < points.Count - 1; i++)
            {
                points[i] = BezierPoint(points[i], points[i + 1], t);
            }

            points.RemoveAt(points.Count - 1);
        }

        return points[0];
    }

    /// <summary><paramref name="segmentNum"/> points at t = i / segmentNum, i from 1; the start itself is left out.</summary>
    public static List<Vector3> GetBeizerPointList(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, int segmentNum)
    {
        var list = new List<Vector3>(Math.Max(0, segmentNum));
        for (var i = 1; i <= segmentNum; i++)
        {
            list.Add(BezierPoint(startPoint, controlPoint, endPoint, i / (float)segmentNum));
        }

        return list;
    }

    public static List<Vector3> GetBeizerPointList(int segmentNum, List<Vector3> p)
    {
        var list = new List<Vector3>(Math.Max(0, segmentNum));
        for (var i = 1; i <= segmentNum; i++)
        {
            list.Add(BezierPoint(i / (float)segmentNum, p));
        }

        return list;
    }

    /// <summary>A control point that bends the way from start to end sideways, so rewards arc to their counters.</summary>
    public static Vector3 ArcControl(Vector3 start, Vector3 end, float bend = 0.35f)
    {
        var mid = (start + end) * 0.5f;
        var along = end - start;
        var side = new Vector3(-along.Y, along.X, 0f);
        return mid + (side * bend);
    }
}
