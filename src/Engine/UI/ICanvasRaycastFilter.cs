using System.Numerics;

namespace CubeLane.Engine.UI;

/// <summary>A component that decides, per point, whether the graphic under it (or below it) can be hit.</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, object? eventCamera);
}
