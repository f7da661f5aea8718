/*
 * Exercises the two integer-rect operations that turn layout into pixels. Minus cuts a hole out of
 * an area, writes the remaining pieces into the caller's span and returns their count; Covering
 * rounds a float rect outwards to whole pixels. Minus is judged by testing pixels one at a time,
 * Covering by worked numbers.
 */
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

/// <summary>The pixels around a cover: every pixel of the area outside the hole exactly once, none inside it.</summary>
public sealed class PixelRectTests
{
    [Theory]
    [InlineData(0, 0, 540, 960, 40, 85, 460, 740, 4)]
    [InlineData(0, 0, 540, 960, 0, 0, 540, 960, 0)]
    [InlineData(50, 100, 60, 60, 0, 0, 540, 960, 0)]
    [InlineData(0, 0, 100, 100, 200, 200, 50, 50, 1)]
    [InlineData(0, 0, 100, 100, 100, 0, 50, 100, 1)]
    [InlineData(0, 0, 100, 100, 50, -10, 80, 120, 1)]
    [InlineData(0, 0, 100, 100, -10, 40, 120, 20, 2)]
    [InlineData(10, 10, 100, 100, 0, 0, 50, 50, 2)]
    [InlineData(0, 0, 0, 100, 10, 10, 5, 5, 0)]
    public void An_area_without_a_hole_is_each_pixel_outside_the_hole_once(int x, int y, int w, int h, int hx, int hy, int hw, int hh, int parts)
    {
        var area = new PixelRect(x, y, w, h);
        var hole = new PixelRect(hx, hy, hw, hh);
        // Four slots are enough: a hole strictly inside the area, as in the first case, leaves a
        // piece on each of its four sides.
        Span<PixelRect> found = stackalloc PixelRect[4];
        var count = area.Minus(hole, found);

        Assert.Equal(parts, count);
        var pieces = found[..count].ToArray();
        // The scan goes two pixels past the area on each side, so a piece that spills over the
        // border is caught too.
        for (var py = y - 2; py < y + h + 2; py++)
        {
            for (var px = x - 2; px < x + w + 2; px++)
            {
                var inArea = px >= x && px < x + w && py >= y && py < y + h;
                var inHole = px >= hx && px < hx + hw && py >= hy && py < hy + hh;
                var times = pieces.Count(p => px >= p.X && px < p.XMax && py >= p.Y && py < p.YMax);
                Assert.Equal(inArea && !inHole ? 1 : 0, times);
            }
        }
    }

    /// <summary>
    /// Near edges round down and far edges up: 194.75 + 150.5 ends at 345.25, so pixels 194 to 346
    /// are covered, 152 wide.
    /// </summary>
    [Theory]
    [InlineData(194.75f, 0f, 150.5f, 960f, 194, 0, 152, 960)]
    [InlineData(10f, 20f, 30f, 40f, 10, 20, 30, 40)]
    [InlineData(-0.5f, 0.25f, 1f, 0.5f, -1, 0, 2, 1)]
    public void A_rect_covers_every_pixel_any_part_of_it_touches(float x, float y, float w, float h, int px, int py, int pw, int ph) =>
        Assert.Equal(new PixelRect(px, py, pw, ph), PixelRect.Covering(new Rect(x, y, w, h)));
}
