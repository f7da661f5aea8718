using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>One graphic in drawing order with what its ancestors impose: group alpha, clip and raycast state.</summary>
internal readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas SortCanvas,
    Canvas OwnCanvas,
    float Alpha,
    bool BlocksRaycasts,
    bool HasClip,
    Rect Clip);
