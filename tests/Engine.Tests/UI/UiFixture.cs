/*
 * Sets up the stage the UI tests share: a headless host, a window size and a root canvas that is
 * already laid out. Tests add rects and images through the static helpers, drive frames and input
 * through Host, and dispose the fixture to end the host.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

/// <summary>A headless host with one 1080 x 1920 reference canvas, shown at 540 x 960 (scale 0.5).</summary>
internal sealed class UiFixture : IDisposable
{
    /// <summary>
    /// The order matters: the host exists first, and the window size is set before the canvas is
    /// made, so the forced update already scales to the requested window.
    /// </summary>
    public UiFixture(int width = 540, int height = 960)
    {
        Host = new HeadlessHost();
        Screen.Width = width;
        Screen.Height = height;
        Canvas = NewCanvas("Canvas", 0);
        Canvas.ForceUpdateCanvases();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public static Canvas NewCanvas(string name, int sortingOrder, Transform? parent = null)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // Only a root canvas gets a scaler. A nested one stretches over its parent and turns on
        // its own sorting, so that sortingOrder counts.
        if (parent == null)
        {
            obj.AddComponent<CanvasScaler>();
        }
        else
        {
            canvas.OverrideSorting = true;
            ((RectTransform)obj.Transform).Stretch();
        }

        obj.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    public static RectTransform NewRect(string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null)
    {
        var obj = SceneObject.Create<RectTransform>(name, parent);
        var rt = (RectTransform)obj.Transform;
        rt.SizeDelta = size;
        // Without a position the rect sits on its anchor.
        rt.AnchoredPosition = anchoredPosition ?? Vector2.Zero;
        return rt;
    }

    public static Image NewImage(string name, Transform parent, Vector2 size, Vector2? anchoredPosition = null) =>
        NewRect(name, parent, size, anchoredPosition).SceneObject.AddComponent<Image>();

    /// <summary>Screen pixel of a canvas point given from the canvas centre.</summary>
    public Vector2 ScreenOf(RectTransform rt)
    {
        // World rects are already in window pixels, so the centre needs no conversion.
        var c = rt.WorldRect.Center;
        return new Vector2(c.X, c.Y);
    }

    public void Dispose() => Host.Dispose();
}
