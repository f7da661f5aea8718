using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>
/// One graphic in drawing order with what its ancestors impose: group alpha, clip and raycast state, and the camera
/// it is the backdrop of (null for graphics drawn over the 3D).
/// </summary>
internal readonly record struct UiDrawItem(
    Graphic Graphic,
    Canvas SortCanvas,
    Canvas OwnCanvas,
    float Alpha,
    bool BlocksRaycasts,
    bool HasClip,
    Rect Clip,
    Camera? Backdrop = null);
