using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Desktop.Tests;

/// <summary>Compares a shot before a view opened with one after, inside the part of the screen the view's panel covers.</summary>
internal static class PanelShots
{
    /// <summary>How far apart two pixels must be, in any channel, to count as changed.</summary>
    private const float ChangedBy = 0.12f;

    /// <summary>The share of the view's panel that changed between two saved screenshots.</summary>
    public static float ChangedShare(string beforePath, string afterPath, SceneObject view)
    {
        var after = Texture.Decode(File.ReadAllBytes(afterPath));
        return ChangedShare(Texture.Decode(File.ReadAllBytes(beforePath)), after, PanelPixels(view, after.Height));
    }

    /// <summary>The screen rect of the view's "View" panel (or its root), in screenshot pixels from the top left.</summary>
    public static (int Left, int Top, int Right, int Bottom) PanelPixels(SceneObject view, int screenHeight)
    {
        return RectPixels(view.Transform.Find("View") as RectTransform ?? (RectTransform)view.Transform, screenHeight);
    }

    /// <summary>The screen rect of <paramref name="rect"/>, in screenshot pixels from the top left.</summary>
    public static (int Left, int Top, int Right, int Bottom) RectPixels(RectTransform rect, int screenHeight)
    {
        var world = rect.WorldRect;
        return ((int)world.XMin, (int)(screenHeight - world.YMax), (int)world.XMax, (int)(screenHeight - world.YMin));
    }

    /// <summary>The share of pixels inside the rect, shrunk by a tenth on each side, that changed between the shots.</summary>
    public static float ChangedShare(Texture before, Texture after, (int Left, int Top, int Right, int Bottom) rect)
    {
        var insetX = (rect.Right - rect.Left) / 10;
        var insetY = (rect.Bottom - rect.Top) / 10;
        var left = Math.Clamp(rect.Left + insetX, 0, after.Width - 1);
        var right = Math.Clamp(rect.Right - insetX, left + 1, after.Width);
        var top = Math.Clamp(rect.Top + insetY, 0, after.Height - 1);
        var bottom = Math.Clamp(rect.Bottom - insetY, top + 1, after.Height);
        var changed = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var a = before.GetPixel(x, y);
                var b = after.GetPixel(x, y);
                if (MathF.Abs(a.R - b.R) > ChangedBy || MathF.Abs(a.G - b.G) > ChangedBy || MathF.Abs(a.B - b.B) > ChangedBy)
                {
                    changed++;
                }
            }
        }

        return changed / (float)((right - left) * (bottom - top));
    }
}
