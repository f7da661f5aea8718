using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.App;

/// <summary>Screen, canvas and world points as the application's canvas and play camera see them.</summary>
public static class CanvasPoints
{
    /// <summary>A screen point in the canvas's local space.</summary>
    public static Vector2 ToCanvas(Canvas? canvas, float x, float y)
    {
        if (canvas?.Transform is not RectTransform rect)
        {
            return new Vector2(x, y);
        }

        RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(x, y), canvas.WorldCamera, out var local);
        return local;
    }

    /// <summary>The screen point of a world point, as the canvas sees it.</summary>
    public static Vector2 ToScreen(Canvas? canvas, float x, float y, float z) =>
        RectTransformUtility.WorldToScreenPoint(canvas?.WorldCamera, new Vector3(x, y, z));

    /// <summary>That screen point turned into a world point on the canvas's plane through the play camera.</summary>
    public static Vector3 ToCanvasPlane(Canvas? canvas, Camera? camera, float x, float y, float z)
    {
        var screen = ToScreen(canvas, x, y, z);
        var depth = camera != null && canvas != null ? Vector3.Distance(camera.Transform.Position, canvas.Transform.Position) : 0f;
        return camera?.ScreenToWorldPoint(new Vector3(screen, depth)) ?? new Vector3(screen, 0f);
    }
}
