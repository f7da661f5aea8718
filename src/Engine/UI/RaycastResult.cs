using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>A graphic under a screen point, with the canvas order it was found in.</summary>
public readonly record struct RaycastResult(Graphic Graphic, int SortingOrder, int Depth, Vector2 ScreenPosition)
{
    public SceneObject SceneObject => Graphic.SceneObject;

    public bool IsValid => Graphic is { IsDestroyed: false };
}
