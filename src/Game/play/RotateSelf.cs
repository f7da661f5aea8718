using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>A spinner: about the up vector, about its own world up, or by one Euler angle at a time.</summary>
public sealed class RotateSelf : Component
{
    public EM_ROTATEAXIS rotateAxis;

    /// <summary>Degrees per second.</summary>
    public float speed = 90f;
    public Vector3 vector;

    protected override void Update()
    {
        var step = speed * Time.DeltaTime;
        switch (rotateAxis)
        {
            case EM_ROTATEAXIS.World:
                Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 180f);
                break;
            case EM_ROTATEAXIS.Local:
                // The world up taken as an axis of the object's own space, as the spinner always turned.
                Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(Transform.Up), step * MathF.PI / 180f);
                break;
            case EM_ROTATEAXIS.X:
                vector.X += step;
                Transform.LocalEulerAngles = vector;
                break;
            case EM_ROTATEAXIS.Y:
                vector.Y += step;
                Transform.LocalEulerAngles = vector;
                break;
            case EM_ROTATEAXIS.Z:
                vector.Z += step;
                Transform.LocalEulerAngles = vector;
                break;
        }
    }
}
