/*
 * Covers a scratch-off surface: a texture painted over a rect whose alpha is rubbed away by
 * pointer drags, with the cleared share reported as progress. The drag and input tests send
 * pointer events through the headless host and tick a frame after each one, because a frame is
 * what delivers them. Other tests call RevealAll, CoverAll or PaintCoverAhead directly and read
 * the texture's bytes, four per pixel with alpha last. Where progress is tested, the list that
 * collects OnProgress values shows what was reported and in which order.
 */
using System.Numerics;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

public class ScratchSurfaceTests
{
    /// <summary>
    /// Returns a 600 x 600 card with a smaller image inside, so there is content to draw under the
    /// cover. The listener is attached before the first frame, so a report sent during setup would
    /// land in the list. The caller must dispose the returned fixture.
    /// </summary>
    private static (UiFixture Ui, ScratchSurface Surface, List<float> Reports) NewSurface()
    {
        var ui = new UiFixture();
        var card = UiFixture.NewRect("Card", ui.Root, new Vector2(600, 600));
        UiFixture.NewImage("Cell", card, new Vector2(200, 200));
        var surface = card.SceneObject.AddComponent<ScratchSurface>();
        surface.BrushRadius = 60f;
        var reports = new List<float>();
        surface.OnProgress.AddListener(reports.Add);
        ui.Host.TickFrames(1);
        return (ui, surface, reports);
    }

    [Fact]
    public void Progress_rises_along_a_dragged_path_and_interpolates_between_frames()
    {
        var (ui, surface, reports) = NewSurface();
        using var _ = ui;

        // The card spans 120..420 x 330..630 on screen; drag across its middle in two big jumps.
        ui.Host.PointerDown(130, 480);
        ui.Host.TickFrames(1);
        var afterPress = surface.Progress;
        ui.Host.PointerMove(270, 480);
        ui.Host.TickFrames(1);
        var half = surface.Progress;
        ui.Host.PointerMove(410, 480);
        ui.Host.TickFrames(1);
        ui.Host.PointerUp(410, 480);
        ui.Host.TickFrames(1);
        var full = surface.Progress;

        Assert.True(afterPress > 0f);
        Assert.True(half > afterPress);
        Assert.True(full > half);
        // A band 120 units tall across 600: about a fifth, with no gaps between the frames' points.
        Assert.InRange(full, 0.15f, 0.3f);
        // Sorting must change nothing, so no report may be lower than the one before it.
        Assert.Equal(reports, reports.OrderBy(p => p));
        Assert.Equal(full, reports[^1]);

        // The middle of the path is see-through, a corner is still covered.
        var texture = surface.MainTexture!;
        // The index is row times width plus column, times four bytes, plus 3 for alpha: here the
        // middle pixel, where the drag passed.
        Assert.Equal(0, texture.Pixels[(((texture.Height / 2 * texture.Width) + (texture.Width / 2)) * 4) + 3]);
        Assert.Equal(255, texture.Pixels[3]);
    }

    [Fact]
    public void Reveal_all_reaches_one_and_cover_all_starts_again()
    {
        var (ui, surface, reports) = NewSurface();
        using var _ = ui;

        surface.RevealAll();
        Assert.Equal(1f, surface.Progress);
        Assert.Equal(1f, reports[^1]);
        // Progress could reach one with stray pixels left, so the alpha of each pixel is checked
        // as well.
        Assert.All(Enumerable.Range(0, surface.MainTexture!.Pixels.Length / 4), i => Assert.Equal(0, surface.MainTexture.Pixels[(i * 4) + 3]));

        surface.CoverAll();
        Assert.Equal(0f, surface.Progress);
        Assert.Equal(0f, reports[^1]);
        Assert.Equal(255, surface.MainTexture.Pixels[3]);

        // A refresh reports even when progress has not moved, which is where the second zero in
        // the list comes from.
        surface.RefreshProgress();
        Assert.Equal(new[] { 1f, 0f, 0f }, reports);
    }

    [Fact]
    public void With_input_off_the_pointer_does_not_scratch()
    {
        var (ui, surface, reports) = NewSurface();
        using var _ = ui;
        // Press, move and release all fall on the card, so only this flag can stop them. The list
        // must stay empty, without even a report of zero.
        surface.InputEnabled = false;
        ui.Host.PointerDown(270, 480);
        ui.Host.TickFrames(1);
        ui.Host.PointerMove(350, 480);
        ui.Host.TickFrames(1);
        ui.Host.PointerUp(350, 480);
        ui.Host.TickFrames(1);
        Assert.Equal(0f, surface.Progress);
        Assert.Empty(reports);
    }

    [Fact]
    public void The_cover_is_painted_from_the_sheet_pixel_under_each_pixel_centre()
    {
        using var ui = new UiFixture();
        var card = UiFixture.NewRect("Card", ui.Root, new Vector2(400, 600));
        var sheet = new Texture(8, 8, "sheet");
        // Red holds ten times the column and green ten times the row, so a painted pixel tells
        // which sheet pixel it came from.
        for (var i = 0; i < 64; i++)
        {
            sheet.Pixels[(i * 4) + 0] = (byte)(10 * (i % 8));
            sheet.Pixels[(i * 4) + 1] = (byte)(10 * (i / 8));
            sheet.Pixels[(i * 4) + 2] = 7;
            sheet.Pixels[(i * 4) + 3] = 200;
        }

        // Sheet columns 2..5 and rows 1..6, stretched over a 16 x 24 cover.
        var surface = card.SceneObject.AddComponent<ScratchSurface>();
        surface.Cover = new Sprite(sheet, new Rect(2, 1, 4, 6), new Vector2(0.5f, 0.5f), "cover");
        // The longer side gets this many pixels and the other follows the card's shape: 24 x 400 /
        // 600 = 16.
        surface.Resolution = 24;
        surface.CoverAll();

        var texture = surface.MainTexture!;
        Assert.Equal((16, 24), (texture.Width, texture.Height));
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                var d = ((y * texture.Width) + x) * 4;
                // Each sheet pixel fills a 4 x 4 block. At x = 5 the source column is 2 + 5 / 4 =
                // 3, so red is 30; blended neighbours would break the equality.
                Assert.Equal(
                    (10 * (2 + (x / 4)), 10 * (1 + (y / 4)), 7, 200),
                    ((int)texture.Pixels[d], (int)texture.Pixels[d + 1], (int)texture.Pixels[d + 2], (int)texture.Pixels[d + 3]));
            }
        }
    }

    /// <summary>
    /// Opaque sheet in which red tells the column and green the row, so covers painted at different
    /// sizes differ in their bytes.
    /// </summary>
    private static Texture StripedSheet()
    {
        var sheet = new Texture(8, 8, "sheet");
        for (var i = 0; i < 64; i++)
        {
            sheet.Pixels[(i * 4) + 0] = (byte)(10 * (i % 8));
            sheet.Pixels[(i * 4) + 1] = (byte)(10 * (i / 8));
            sheet.Pixels[(i * 4) + 3] = 255;
        }

        return sheet;
    }

    /// <summary>A surface stretched over its parent, painted ahead while it waits inactive under a shelf of the given size, then moved under a card.</summary>
    [Theory]
    [InlineData(400, 600, 400, 600, true)]
    [InlineData(400, 600, 800, 1200, true)]
    [InlineData(400, 600, 600, 400, false)]
    public void A_cover_painted_ahead_is_drawn_as_painted_unless_its_place_gives_it_other_sides(int shelfW, int shelfH, int cardW, int cardH, bool kept)
    {
        using var ui = new UiFixture();
        var shelf = UiFixture.NewRect("Shelf", ui.Root, new Vector2(shelfW, shelfH));
        // No frame is ticked while the shelf is inactive, so the texture read below can only come
        // from the explicit call to paint ahead.
        shelf.SceneObject.SetActive(false);
        var place = UiFixture.NewRect("Surface", shelf, Vector2.Zero);
        // Corner anchors with a zero size delta make the surface take its parent's size, so a
        // change of parent is also a change of size.
        place.AnchorMin = Vector2.Zero;
        place.AnchorMax = Vector2.One;
        var surface = place.SceneObject.AddComponent<ScratchSurface>();
        surface.Cover = new Sprite(StripedSheet(), new Rect(2, 1, 4, 6), new Vector2(0.5f, 0.5f), "cover");
        surface.Resolution = 24;

        surface.PaintCoverAhead();
        var ahead = surface.MainTexture!;
        Assert.Equal((16, 24), (ahead.Width, ahead.Height));
        Assert.Equal(255, ahead.Pixels[3]);

        var card = UiFixture.NewRect("Card", ui.Root, new Vector2(cardW, cardH));
        place.SetParent(card, false);
        ui.Host.TickFrames(1);
        var drawn = surface.MainTexture!;
        // Copies the bytes before CoverAll paints again; without the copy, the last check could
        // compare an array with itself.
        var painted = drawn.Pixels.ToArray();
        surface.CoverAll();

        // What counts is the texture size, not the card size: 800 x 1200 still gives 16 x 24 and
        // keeps the texture, while 600 x 400 gives 24 x 16, so a new one is made and the old
        // destroyed.
        Assert.Equal(kept, ReferenceEquals(ahead, drawn));
        Assert.Equal(!kept, ahead.IsDestroyed);
        Assert.Equal(cardW >= cardH ? (24, 16) : (16, 24), (drawn.Width, drawn.Height));
        Assert.Equal(drawn.Pixels, painted);
    }

    [Fact]
    public void The_cover_draws_over_its_content()
    {
        var (ui, surface, _) = NewSurface();
        using var __ = ui;
        var items = ui.Host.Scene.GetSystem<CanvasUpdateSystem>().BuildDrawList().Items;
        // The card is the parent, yet it comes after its child in the draw list, and the raycast
        // agrees by hitting the card first.
        Assert.Equal(new[] { "Cell", "Card" }, items.Select(i => i.Graphic.Name));
        Assert.Equal("Card", EventSystem.Current.RaycastTop(new Vector2(270, 480))!.Value.SceneObject.Name);
        _ = surface;
    }
}
