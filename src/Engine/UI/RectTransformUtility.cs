using System.Numerics;

namespace CubeLane.Engine.UI;

/// <summary>Screen-point conversions for overlay canvases, whose world units are screen pixels.</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the rect's local space; false when the rect is degenerate.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector2 localPoint)
    {
        _ = camera;
        rect.EnsurePlaced();
        if (!Matrix4x4.Invert(rect.LocalToWorld, out var inverse))
        {
            localPoint = Vector2.Zero;
            return false;
        }

        var local = Vector3.Transform(new Vector3(screenPoint, 0f), inverse);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, object? camera = null)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
        {
            return false;
        }

        return rect.Rect.Contains(local);
    }

    /// <summary>World to screen for overlay canvases: the same point.</summary>
    public static Vector2 WorldToScreenPoint(object? camera, Vector3 worldPoint)
    {
        _ = camera;
        return new Vector2(worldPoint.X, worldPoint.Y);
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, object? camera, out Vector3 worldPoint)
    {
        _ = rect;
        _ = camera;
        worldPoint = new Vector3(screenPoint, 0f);
        return true;
    }
}
