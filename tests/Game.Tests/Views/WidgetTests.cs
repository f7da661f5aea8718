/*
 * Checks the layout arithmetic and timing of the UI widgets on bare rects, without loading a
 * shipped view. Each test that needs scene objects creates an app host first and builds its tree
 * with the Rect helper. Widgets that act at once are checked right after the call, and those that
 * defer their work only after the host has ticked.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Game.Tests.App;
using CubeLane.UI.Framework;
using CubeLane.UI.Widgets;

namespace CubeLane.Game.Tests.Views;

public class WidgetTests
{
    private static RectTransform Rect(string name, Transform? parent, float w, float h)
    {
        var rect = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rect.SizeDelta = new Vector2(w, h);
        return rect;
    }

    [Fact]
    public void ResizeContent_stacks_active_children_from_the_top_and_fits_the_content()
    {
        using var app = new AppTestHost();
        var parent = Rect("Viewport", null, 800, 1000);
        var content = Rect("Content", parent, 0, 0);
        var resize = content.SceneObject.AddComponent<ResizeContent>();
        resize.paddingTop = 10;
        resize.spacingY = 5;
        var items = new[] { Rect("A", content, 700, 100), Rect("B", content, 700, 120), Rect("Hidden", content, 700, 500), Rect("C", content, 700, 80) };
        items[2].SceneObject.SetActive(false);
        content.AnchoredPosition = new Vector2(0, 300);

        resize.Resize();

        // Tops follow from padding 10 and spacing 5: A at -10, B at -(10 + 100 + 5) = -115, C at
        // -(115 + 120 + 5) = -240. The hidden item's 500 takes no room.
        Assert.Equal([-10f, -115f, -240f], new[] { items[0], items[1], items[3] }.Select(r => r.AnchoredPosition.Y));
        Assert.Equal(375f, content.SizeDelta.Y);
        // The content started at an offset of 300, so this shows that resizing also puts it back
        // at the origin.
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);
    }

    /// <summary>
    /// widthShare is the part of the text's width between the label's position and the edge used:
    /// half when centred, all of it when left-aligned. For a centred text 80 wide with the rect on
    /// the right, x is 100 + 40 + 50 = 190.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.MiddleCenter, AnchorByText.Anchor.Right, 0.5f, 1f)]
    [InlineData(TextAnchor.MiddleLeft, AnchorByText.Anchor.Right, 1f, 1f)]
    [InlineData(TextAnchor.MiddleCenter, AnchorByText.Anchor.Left, -0.5f, -1f)]
    public void AnchorByText_places_the_rect_beside_the_text(TextAnchor alignment, AnchorByText.Anchor side, float widthShare, float sign)
    {
        using var app = new AppTestHost();
        var text = Rect("Label", null, 600, 60).SceneObject.AddComponent<Text>();
        text.RectTransform.AnchoredPosition = new Vector2(100, 0);
        text.Alignment = alignment;
        text.Value = "1,234";
        var anchor = new AnchorByText { anchor = side, spacing = 20 };

        var x = anchor.AnchoredX(text, 60);

        // Half the own width (30) and the spacing (20) on the far side of the text's edge.
        Assert.Equal(100f + (widthShare * text.PreferredWidth) + (sign * 50f), x, 2);
    }

    [Fact]
    public void AnchorByText_waits_one_frame_before_it_moves_the_rect()
    {
        using var app = new AppTestHost();
        var text = Rect("Label", null, 600, 60).SceneObject.AddComponent<Text>();
        text.Value = "99";
        var coin = Rect("Coin", null, 60, 60);
        var anchor = coin.SceneObject.AddComponent<AnchorByText>();
        anchor.target = text;

        anchor.Do();
        // Do only requests the move; the rect stays put until a frame has run, and isNeedUpdate is
        // cleared once it is done.
        Assert.Equal(0f, coin.AnchoredPosition.X);
        app.Host.TickFrames(2);

        Assert.Equal(anchor.AnchoredX(text, 60), coin.AnchoredPosition.X, 2);
        Assert.False(anchor.isNeedUpdate);
    }

    /// <summary>
    /// The count is rounded up, so 95 / 10 gives 10 underscores and the text is covered to its end.
    /// An underscore width of 0 gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(95f, 10f, 10)]
    [InlineData(100f, 10f, 10)]
    [InlineData(0f, 10f, 0)]
    [InlineData(50f, 0f, 0)]
    public void TextUnderLine_covers_the_text_with_whole_underscores(float width, float underscore, int expected) =>
        Assert.Equal(expected, TextUnderLine.UnderscoreCount(width, underscore));

    [Fact]
    public void TextUnderLine_builds_its_line_a_frame_after_it_starts()
    {
        using var app = new AppTestHost();
        var target = Rect("Label", null, 600, 60).SceneObject.AddComponent<Text>();
        target.Value = "Terms of use";
        var line = Rect("Line", null, 10, 60).SceneObject.AddComponent<TextUnderLine>();
        line.target = target;

        app.Host.TickFrames(3);

        var underscores = line.Line!.Value;
        // The length is tested as well because All is true for an empty string.
        Assert.True(underscores.Length > 0 && underscores.All(ch => ch == '_'));
        Assert.Equal(target.PreferredWidth + TextUnderLine.ExtraWidth, line.Line.RectTransform.SizeDelta.X, 2);
    }

    [Fact]
    public void ImageTextButtonAdapter_centres_icon_and_label_together()
    {
        using var app = new AppTestHost();
        var button = Rect("Button", null, 400, 140);
        var label = Rect("Label", button, 100, 60).SceneObject.AddComponent<Text>();
        label.Value = "Claim";
        var icon = Rect("Icon", button, 64, 64).SceneObject.AddComponent<Image>();
        icon.RectTransform.AnchoredPosition = new Vector2(-100, 0);
        var adapter = button.SceneObject.AddComponent<ImageTextButtonAdapter>();
        adapter.txt = label;
        adapter.img = icon;
        adapter.rectParent = button;

        adapter.UIAdapt();

        // The icon's left edge and the label's right edge must lie equally far from the button's
        // centre, hence left equals -right. The label's width counts with TextRoom added.
        var tw = label.PreferredWidth + ImageTextButtonAdapter.TextRoom;
        var iw = icon.PreferredWidth;
        var left = icon.RectTransform.AnchoredPosition.X - (iw / 2f);
        var right = label.RectTransform.AnchoredPosition.X + (tw / 2f);
        Assert.Equal(tw, label.RectTransform.SizeDelta.X, 2);
        // The label began 60 high and takes the height of its parent button, 140.
        Assert.Equal(140f, label.RectTransform.SizeDelta.Y);
        Assert.Equal(-right, left, 2);
    }

    [Fact]
    public void IconChange_shows_the_earn_mode_sprite_or_hides_the_picture()
    {
        using var app = new AppTestHost();
        var image = Rect("Icon", null, 64, 64).SceneObject.AddComponent<Image>();
        var plain = new Engine.Rendering.Sprite(Engine.Rendering.Texture.Solid(2, 2, Engine.Rendering.Color.White), new Engine.Rendering.Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), "plain");
        // Shares texture, rect and pivot with the plain sprite, so only a comparison by reference
        // tells them apart.
        var earn = new Engine.Rendering.Sprite(plain.Texture, plain.Rect, plain.Pivot, "earn");
        var change = image.SceneObject.AddComponent<IconChange>();
        change.mChangeImg = image;
        change.mChangeSprs = [plain, earn];

        change.Apply(false);
        Assert.Same(plain, image.Sprite);
        change.Apply(true);
        Assert.Same(earn, image.Sprite);
        Assert.True(image.SceneObject.ActiveSelf);

        change.ViewType = IconChange.HideInEarnMode;
        change.Apply(true);
        // Applying false afterwards doesn't bring the picture back: once hidden in this mode, it
        // stays hidden.
        change.Apply(false);
        Assert.False(image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void CustomSV_sizes_its_content_by_rows_and_places_items_in_columns()
    {
        using var app = new AppTestHost();
        var content = Rect("Content", null, 600, 0);
        var list = new CustomSV<int, ProbeItem>();
        list.InitContentAndSVH(content, 250);
        list.InitItemSizeAndCol(300, 100, 2);

        list.InitInfos([1, 2, 3, 4, 5]);

        // Five items in two columns need three rows of 100, so the content is 300 high. Item 4 is
        // in row 2, column 0, and item 3 in row 1, column 1, with y going down.
        Assert.Equal(300f, content.SizeDelta.Y);
        Assert.Equal(new Vector2(0, -200), list.ItemPosition(4));
        Assert.Equal(new Vector2(300, -100), list.ItemPosition(3));
        Assert.Equal((0, 4), list.VisibleRange(0));
        // Scrolled by 150, the first visible row is 1, which starts at item 2. The view's lower
        // edge at 400 lies past the content, so the end is held at the last item, 4.
        Assert.Equal((2, 4), list.VisibleRange(150));
    }

    [Fact]
    public void Link_underlines_follow_the_text_colour_and_size()
    {
        using var app = new AppTestHost();
        var text = Rect("Link", null, 600, 200).SceneObject.AddComponent<Text>();
        text.FontSize = 44;
        text.Color = Engine.Rendering.Color.Blue;
        text.Alignment = TextAnchor.UpperLeft;
        text.Value = "Privacy policy";

        var lines = MultipleLinkButton.Measure(text);

        // Text that fits on one line yields one underline, which takes the text's colour, is 4
        // thick at font size 44 and is placed by its top left corner.
        var line = Assert.Single(lines);
        Assert.Equal((4f, Engine.Rendering.Color.Blue, new Vector2(0f, 1f)), (line._height, line._color, line._privot));
        Assert.True(line._width > 0f);
    }

    public sealed class ProbeItem : Component, IItemBase<int>
    {
        public int Info { get; private set; }

        public void InitInfo(int info) => Info = info;
    }
}
