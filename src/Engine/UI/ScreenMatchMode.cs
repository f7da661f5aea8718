namespace CubeLane.Engine.UI;

public enum ScreenMatchMode
{
    /// <summary>Blend between fitting the width and fitting the height by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>Grow the canvas so the whole reference area fits on screen.</summary>
    Expand = 1,

    /// <summary>Shrink the canvas so the screen is covered by the reference area.</summary>
    Shrink = 2,
}
