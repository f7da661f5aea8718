using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>The space above the desk between the walls: a cube whose centre is outside it has left the board.</summary>
public sealed class BoardVolume : Component
{
    /// <summary>Centre of the box in the board's own space.</summary>
    public Vector3 center;

    /// <summary>Full size of the box in the board's own space.</summary>
    public Vector3 size = new(5f, 30f, 17f);

    public bool Contains(Vector3 worldPoint) => ContainsLocal(Transform.InverseTransformPoint(worldPoint));

    /// <summary>Checks a point given in this object's space.</summary>
    public bool ContainsLocal(Vector3 localPoint)
    {
        var d = Vector3.Abs(localPoint - center);
        var half = size * 0.5f;
        return d.X <= half.X && d.Y <= half.Y && d.Z <= half.Z;
    }
}
