using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>Turns its object about y at 100 degrees a second.</summary>
public sealed class Rotate : Component
{
    public const float DegreesPerSecond = 100f;

    public Vector3 angle;

    protected override void Start() => angle = Transform.LocalEulerAngles;

    protected override void Update()
    {
        angle.Y += DegreesPerSecond * Time.DeltaTime;
        Transform.LocalEulerAngles = angle;
    }
}
