using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>Lets pointer events hit the graphics of its canvas; switch it off to block a whole view.</summary>
public sealed class GraphicRaycaster : Component
{
    public bool IgnoreReversedGraphics = true;

    public Canvas? Canvas => GetComponent<Canvas>();
}
