/*
 * Pins down how anchors, pivot, anchored position and size delta turn into a rect, and how canvas
 * scale carries that rect to the screen. Each test builds its own UiFixture, changes a rect under
 * its root and reads the result back through WorldRect, Size or AnchoredPosition. Sizes and
 * offsets are given in canvas units, while WorldRect is in window pixels with y rising from the
 * bottom, so at the default scale of 0.5 expected world values are half the units.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

public class RectTransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers both axes together, and the message prints
    /// both vectors when it fails.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Scale is window width over 1080, as in 720 / 1080 = 0.6667. These windows share the
    /// reference's 9:16 shape, so the root stays 1080 x 1920 units at each scale.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(720, 1280, 0.6666667f)]
    public void The_reference_canvas_scales_to_the_window_width(int width, int height, float scale)
    {
        using var ui = new UiFixture(width, height);
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 4);
        Near(new Vector2(1080, 1920), ui.Root.Size, 0.1f);
        var world = ui.Root.WorldRect;
        Near(Vector2.Zero, world.Position);
        Near(new Vector2(width, height), world.Size, 0.1f);
    }

    [Fact]
    public void Matching_height_on_a_wide_window_keeps_the_full_height()
    {
        using var ui = new UiFixture(1920, 1080);
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        // A value of 1 makes height alone decide: 1080 / 1920 = 0.5625. The forced update applies
        // it before the scale is read, as no frame is ticked here.
        scaler.MatchWidthOrHeight = 1f;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(1080f / 1920f, ui.Canvas.ScaleFactor, 4);
        Assert.Equal(1920f, ui.Root.Size.Y, 1);
    }

    /// <summary>
    /// Second row traced: the right edge is 1080 - 20 = 1060 and the left 960, the top is 1920 - 40
    /// = 1880 and the bottom 1680; halved, that puts the corner at (480, 840).
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, anchored position, size delta -> world rect at scale 0.5 (x, y, w, h)
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 100f, 200f, 0f, 0f, 50f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -40f, 100f, 200f, 480f, 840f, 50f, 100f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 200f, 220f, 430f, 100f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -96f, -96f, 24f, 24f, 492f, 912f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -100f, 0f, 300f, 0f, 760f, 540f, 150f)]
    public void Anchors_and_pivot_place_the_rect_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        using var ui = new UiFixture();
        var rt = UiFixture.NewRect("R", ui.Root, new Vector2(sizeX, sizeY));
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);
        rt.AnchoredPosition = new Vector2(posX, posY);
        var r = rt.WorldRect;
        Near(new Vector2(x, y), r.Position);
        Near(new Vector2(w, h), r.Size);
    }

    [Fact]
    public void A_stretched_child_follows_the_window_when_it_is_resized()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.NewRect("Panel", ui.Root, new Vector2(-96, -96));
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        var corner = UiFixture.NewRect("Corner", panel, new Vector2(100, 100));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;

        // A frame must run after the resize before the rects are read. The corner then sits at 48
        // + 984 - 100 = 932 across and 48 + 2244 - 100 = 2192 up.
        Screen.Width = 1080;
        Screen.Height = 2340;
        ui.Host.TickFrames(1);

        // Scale 1 now; the canvas is taller than the reference, the panel keeps its 48-unit margins.
        Near(new Vector2(48, 48), panel.WorldRect.Position);
        Near(new Vector2(984, 2244), panel.WorldRect.Size);
        Near(new Vector2(932, 2192), corner.WorldRect.Position);
    }

    [Fact]
    public void Moving_the_transform_directly_updates_the_anchored_position()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.NewRect("R", ui.Root, new Vector2(100, 100), new Vector2(10, 20));
        // The rect is anchored to the middle of its parent, so a local move of 5 shows up
        // unchanged in the anchored position.
        rt.LocalPosition += new Vector3(5, 5, 0);
        Near(new Vector2(15, 25), rt.AnchoredPosition);

        // World position is in window pixels: (270, 480) is the middle of a 540 x 960 window,
        // which is the anchor itself.
        rt.Position = new Vector3(270, 480, 0);
        Near(Vector2.Zero, rt.AnchoredPosition);
    }

    [Fact]
    public void Offsets_and_edge_insets_size_the_rect()
    {
        using var ui = new UiFixture();
        var rt = UiFixture.NewRect("R", ui.Root, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        // With the anchors on the parent's corners the offsets are margins: 1080 - 10 - 30 = 1040
        // wide and 1920 - 20 - 40 = 1860 high.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Near(new Vector2(1040, 1860), rt.Size);

        // Each call settles one axis and must leave the other alone, since both results are
        // checked together after the second.
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 100, 200);
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 50, 300);
        var local = rt.Rect;
        Near(new Vector2(300, 200), local.Size);
        // Top edge 100 below the canvas top, left edge 50 from its left, at scale 0.5.
        Near(new Vector2(25, 960 - 50 - 100), rt.WorldRect.Position);

        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 500);
        Assert.Equal(500, rt.Size.X, 3);
    }

    [Fact]
    public void An_instantiated_copy_keeps_its_layout_under_another_parent()
    {
        using var ui = new UiFixture();
        var a = UiFixture.NewRect("A", ui.Root, new Vector2(400, 400), new Vector2(-200, 0));
        var b = UiFixture.NewRect("B", ui.Root, new Vector2(400, 400), new Vector2(200, 0));
        var item = UiFixture.NewRect("Item", a, new Vector2(100, 50), new Vector2(0, -20));
        // Anchoring to the top middle makes the place depend on the parent, so the copy lands
        // right only if it carries the anchors along with the offsets.
        item.AnchorMin = item.AnchorMax = new Vector2(0.5f, 1f);

        var copy = (RectTransform)SceneObject.Instantiate(item.SceneObject, b).Transform;
        Near(item.AnchoredPosition, copy.AnchoredPosition);
        Near(item.SizeDelta, copy.SizeDelta);
        // Both parents are 400 x 400, so the copy differs from the item only by the distance
        // between them: 400 units, or 200 pixels.
        var shift = b.WorldRect.Position - a.WorldRect.Position;
        Near(item.WorldRect.Position + shift, copy.WorldRect.Position);
    }
}
