using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>A test component: builds a curve through its way points and, on the A key, walks the object along it.</summary>
public sealed class BezierTest : Component
{
    public const float StepSeconds = 0.02f;

    public List<Transform> wayPoint = new();
    public int pointCount = 10;
    public Vector3[] linePointList = Array.Empty<Vector3>();

    private Routine? _walk;

    /// <summary>The curve through the distinct positions of the way points.</summary>
    public void BuildLine()
    {
        var points = new List<Vector3>();
        foreach (var point in wayPoint)
        {
            if (EngineObject.IsAlive(point) && !points.Contains(point.Position))
            {
                points.Add(point.Position);
            }
        }

        linePointList = points.Count == 0 ? Array.Empty<Vector3>() : [.. BezierUtils.GetBeizerPointList(pointCount, points)];
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.A))
        {
            BuildLine();
            StopRoutine(_walk);
            _walk = StartRoutine(Walk());
        }
    }

    private System.Collections.IEnumerator Walk()
    {
        foreach (var point in linePointList)
        {
            Transform.Position = point;
            yield return new WaitSeconds(StepSeconds);
        }

        _walk = null;
    }
}
