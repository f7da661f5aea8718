/*
 * Compares the cover rectangle found for a graphic with pixels worked out by hand. Canvas units
 * are halved to get pixels on a 540 x 960 screen, and cover rectangles are given as left, lower
 * edge, width and height. Item fetches one graphic's entry from a newly built draw list, so
 * changes made just before it are seen. Panel makes the nine-slice sprite whose clear corners can
 * be moved towards the middle slice.
 */
using System.Numerics;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

/// <summary>
/// The pixels a graphic is certain to paint opaque, which the window leaves unshaded underneath: only whole pixels
/// inside an axis-aligned quad whose colours and sampled texels all have full alpha.
/// </summary>
public sealed class OpaqueCoverTests
{
    [Fact]
    public void A_plain_opaque_image_over_the_whole_canvas_covers_every_pixel_of_the_screen()
    {
        using var ui = new UiFixture();
        var image = UiFixture.NewImage("Full", ui.Root, Vector2.Zero);
        image.RectTransform.Stretch();
        image.Sprite = Sprite.Whole(Texture.Solid(64, 128, Color.White), "sky");

        Assert.True(OpaqueCover.TryGet(Item(ui, image), 1, out var cover));
        Assert.Equal(new PixelRect(0, 0, 540, 960), cover);
    }

    [Theory]
    [InlineData("a tint short of full alpha")]
    [InlineData("a group fading it")]
    [InlineData("a texel short of full alpha inside the sprite")]
    [InlineData("turned a little")]
    [InlineData("a mask texture")]
    [InlineData("a camera's texture")]
    [InlineData("the spotlight")]
    public void Nothing_is_certain_under(string what)
    {
        using var ui = new UiFixture();
        // At 400 x 600 pixels and fully opaque, this panel would count as cover, so the single
        // change made below is what rules it out.
        var image = UiFixture.NewImage("Panel", ui.Root, new Vector2(800, 1200));
        var texture = Texture.Solid(32, 32, Color.White);
        image.Sprite = Sprite.Whole(texture);
        // The labels must match the theory data exactly: one without a case would leave the panel
        // opaque and fail the assertion.
        switch (what)
        {
            case "a tint short of full alpha":
                image.Color = new Color(1f, 1f, 1f, 0.99f);
                break;
            case "a group fading it":
                image.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
                break;
            case "a texel short of full alpha inside the sprite":
                // A single texel, one 8-bit step below full alpha, is enough to lose the cover.
                texture.SetPixel(20, 9, new Color(1f, 1f, 1f, 254 / 255f));
                texture.Apply();
                break;
            case "turned a little":
                image.Transform.LocalEulerAngles = new Vector3(0f, 0f, 3f);
                break;
            case "a mask texture":
                image.Sprite = Sprite.Whole(new Texture(32, 32, "mask", TextureFormat.LuminanceAlpha16));
                break;
            case "a camera's texture":
                image.Sprite = Sprite.Whole(new RenderTexture(32, 32));
                break;
            case "the spotlight":
                // A plain image without a sprite can itself be a cover, so the refusal comes from
                // the spotlight.
                image.Sprite = null;
                image.SceneObject.AddComponent<SpotlightMask>();
                break;
        }

        Assert.False(OpaqueCover.TryGet(Item(ui, image), 1, out _));
    }

    [Fact]
    public void A_rounded_panel_covers_its_middle_slice_when_the_texels_its_edge_pixels_blend_in_are_opaque()
    {
        using var ui = new UiFixture();
        var image = UiFixture.NewImage("Panel", ui.Root, new Vector2(400, 200));
        image.Type = ImageType.Sliced;

        // 400 x 200 units are 200 x 100 pixels around the screen's centre; 30-texel borders are 15 pixels.
        image.Sprite = Panel(clearCorner: 20);
        // The panel spans x 170 to 370 and y 430 to 530. Taking 15 pixels off each side leaves 185
        // to 355 and 445 to 515. The clear corners end ten texels short of the middle slice, so
        // its edge pixels stay opaque.
        Assert.True(OpaqueCover.TryGet(Item(ui, image), 1, out var cover));
        Assert.Equal(new PixelRect(185, 445, 170, 70), cover);

        // The middle slice's outermost pixels blend a texel of the corner slices into their colour.
        image.Sprite = Panel(clearCorner: 30);
        // The clear squares now fill the corner slices right up to the middle slice, and the edge
        // blend picks up a transparent texel.
        Assert.False(OpaqueCover.TryGet(Item(ui, image), 1, out _));
    }

    [Fact]
    public void A_clip_cuts_the_cover_to_the_pixels_its_scissor_lets_through()
    {
        using var ui = new UiFixture();
        var mask = UiFixture.NewRect("Mask", ui.Root, new Vector2(301, 1920));
        mask.SceneObject.AddComponent<RectMask2D>();
        // Wider than the mask, so the image itself fully paints the pixels that the mask's edge
        // cuts through, and these count whole.
        var image = UiFixture.NewImage("Inside", mask, new Vector2(1080, 1920));

        Assert.True(OpaqueCover.TryGet(Item(ui, image), 1, out var cover));

        // 301 units are 150.5 pixels from x = 194.75: the scissor runs from pixel 194 through 345.
        Assert.Equal(new PixelRect(194, 0, 152, 960), cover);
    }

    [Fact]
    public void Of_the_graphics_over_the_3D_the_one_hiding_the_most_is_the_cover()
    {
        using var ui = new UiFixture();
        var dim = UiFixture.NewImage("Dim", ui.Root, Vector2.Zero);
        dim.RectTransform.Stretch();
        // Covers the whole screen but is translucent, so it must be passed over in spite of its
        // size.
        dim.Color = new Color(0f, 0f, 0f, 0.6f);
        UiFixture.NewImage("Small", ui.Root, new Vector2(200, 200));
        UiFixture.NewImage("Panel", ui.Root, new Vector2(900, 1400));
        UiFixture.NewImage("Button", ui.Root, new Vector2(300, 120));
        var items = ui.Host.Scene.GetSystem<CanvasUpdateSystem>().BuildDrawList().Items;

        // The second argument is the least area worth having. The panel's 315,000 pixels pass a
        // quarter of the screen, 129,600, but not the three quarters, 388,800, asked for below.
        // The button is drawn later yet hides just 9,000.
        Assert.True(OpaqueCover.TryFindTop(items, 540 * 960 / 4, out var index, out var cover));
        Assert.Equal("Panel", items[index].Graphic.SceneObject.Name);
        Assert.Equal(450 * 700, cover.Area);
        Assert.False(OpaqueCover.TryFindTop(items, 540 * 960 * 3 / 4, out _, out _));
    }

    private static UiDrawItem Item(UiFixture ui, Graphic graphic) =>
        ui.Host.Scene.GetSystem<CanvasUpdateSystem>().BuildDrawList().Items.Single(i => i.Graphic == graphic);

    /// <summary>A white 100-texel square with 30-texel nine-slice borders and clear corner squares.</summary>
    private static Sprite Panel(int clearCorner)
    {
        var texture = Texture.Solid(100, 100, Color.White);
        for (var y = 0; y < 100; y++)
        {
            for (var x = 0; x < 100; x++)
            {
                var nearX = x < clearCorner || x >= 100 - clearCorner;
                var nearY = y < clearCorner || y >= 100 - clearCorner;
                // Both conditions must hold, so squares are cleared and the strips between them
                // stay white. With 20, the cleared columns and rows are 0 to 19 and 80 to 99.
                if (nearX && nearY)
                {
                    texture.SetPixel(x, y, new Color(1f, 1f, 1f, 0f));
                }
            }
        }

        texture.Apply();
        return new Sprite(texture, new Rect(0, 0, 100, 100), new Vector2(0.5f, 0.5f), "panel", 100f, new Vector4(30, 30, 30, 30));
    }
}
