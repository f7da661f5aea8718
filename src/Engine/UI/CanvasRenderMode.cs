namespace CubeLane.Engine.UI;

/// <summary>How a canvas is placed; a camera canvas with its camera is that camera's backdrop, without one it is drawn like an overlay.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
