/*
 * Enlarges a canvas scaler's reference resolution by one common factor, taking the height from the
 * canvas's current rect.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.App;

/// <summary>When the canvas is shorter than the reference height, the reference grows so the layout fits.</summary>
public static class CanvasFit
{
    public static Vector2 FitReferenceResolution(Vector2 reference, float canvasHeight)
    {
        var (rx, ry) = (reference.X, reference.Y);
        // Also keeps a zero or negative height out of the division below.
        if (canvasHeight <= 0f || canvasHeight >= ry)
        {
            return reference;
        }

        // Both sides grow by ry / canvasHeight, keeping the aspect: 1080 x 1920 on a height of
        // 1600 gives 1296 x 2304.
        return new Vector2(rx * ry / canvasHeight, ry * ry / canvasHeight);
    }

    public static void Apply(Canvas? canvas)
    {
        if (!EngineObject.IsAlive(canvas))
        {
            return;
        }

        var scaler = canvas!.GetComponent<CanvasScaler>();
        if (scaler == null)
        {
            return;
        }

        scaler.ReferenceResolution = FitReferenceResolution(scaler.ReferenceResolution, canvas.RectTransform.Rect.Height);
    }
}
