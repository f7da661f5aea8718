namespace CubeLane.Engine.UI;

/// <summary>How a canvas is placed; camera canvases are drawn like overlays, on top of the 3D cameras.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
