/*
 * Checks where layout groups and size fitters put their children, with positions worked out by
 * hand from padding, spacing and sizes. Child builds the items and Place turns their rects into
 * distances from the parent's top left corner. Layout runs either with a host tick, with a forced
 * canvas update or with an immediate rebuild of one group, and the tests use all three. The last
 * test pins down that a finished layout leaves its children alone until something asks for it
 * again.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

public class LayoutTests
{
    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A child's rect in its parent's space: left and top edges measured from the parent's left and top.</summary>
    private static (float Left, float Top, float Width, float Height) Place(RectTransform child)
    {
        // Needs a child with a parent rect.
        var parent = child.ParentRect!.Rect;
        var local = child.Rect;
        var pos = child.LocalPosition;
        // A rect is relative to its own pivot, and LocalPosition is that pivot in the parent's
        // space, so their sum gives the edges. With centred pivots, a 200-wide child at x = -160
        // in a 1000-wide parent has its left edge at -160 - 100 + 500 = 240. Y points up, so the
        // top is measured down from YMax.
        return (pos.X + local.X - parent.X, parent.YMax - (pos.Y + local.YMax), local.Width, local.Height);
    }

    private static RectTransform Child(RectTransform parent, string name, Vector2 size, float? preferredHeight = null, float? flexibleHeight = null)
    {
        var rt = UiFixture.NewRect(name, parent, size);
        if (preferredHeight != null || flexibleHeight != null)
        {
            var e = rt.SceneObject.AddComponent<LayoutElement>();
            // A negative value leaves that side of the element unset, so a caller can give one
            // height without fixing the other.
            e.PreferredHeightOverride = preferredHeight ?? -1f;
            e.FlexibleHeightOverride = flexibleHeight ?? -1f;
        }

        return rt;
    }

    [Fact]
    public void A_vertical_group_stacks_active_children_with_padding_and_spacing()
    {
        using var ui = new UiFixture();
        var list = UiFixture.NewRect("List", ui.Root, new Vector2(600, 1000));
        var group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 20, 30, 40);
        group.Spacing = 24;
        group.ChildForceExpandHeight = false;
        var a = Child(list, "A", new Vector2(100, 100), preferredHeight: 100);
        var b = Child(list, "B", new Vector2(100, 100), preferredHeight: 120);
        var hidden = Child(list, "Hidden", new Vector2(100, 100), preferredHeight: 500);
        // An inactive child takes neither a slot nor a spacing gap; otherwise C would start much
        // lower.
        hidden.SceneObject.SetActive(false);
        var c = Child(list, "C", new Vector2(100, 100), preferredHeight: 80);
        ui.Host.TickFrames(1);

        // The width is 600 less the 10 and 20 of side padding, whatever size the child asked for.
        // The tops then follow as 30, 30 + 100 + 24 = 154 and 154 + 120 + 24 = 298.
        Assert.Equal((10f, 30f, 570f, 100f), Place(a));
        Assert.Equal((10f, 154f, 570f, 120f), Place(b));
        Assert.Equal((10f, 298f, 570f, 80f), Place(c));
        Assert.Equal(30 + 100 + 24 + 120 + 24 + 80 + 40, group.PreferredHeight, 2);

        // Showing a child again re-runs the layout at the next update.
        hidden.SceneObject.SetActive(true);
        ui.Host.TickFrames(1);
        Assert.Equal((10f, 298f, 570f, 500f), Place(hidden));
        // The shown child takes its place by sibling order, before C, and pushes it down by 500 +
        // 24.
        Assert.Equal(822f, Place(c).Top, 2);
    }

    [Fact]
    public void Flexible_children_share_the_spare_room_and_alignment_places_fixed_ones()
    {
        using var ui = new UiFixture();
        var row = UiFixture.NewRect("Row", ui.Root, new Vector2(1000, 200));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlHeight = false;
        // With control off the children keep their own sizes, and the group just positions them.
        group.ChildControlWidth = false;
        group.ChildForceExpandWidth = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        group.Spacing = 20;
        var a = Child(row, "A", new Vector2(200, 100));
        var b = Child(row, "B", new Vector2(300, 50));
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);

        // 520 wide in all, centred in 1000; each centred vertically in 200.
        Assert.Equal((240f, 50f, 200f, 100f), Place(a));
        // Left is 240 + 200 + 20, and top is half of the 150 units left over in height.
        Assert.Equal((460f, 75f, 300f, 50f), Place(b));

        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        a.SceneObject.AddComponent<LayoutElement>().PreferredWidthOverride = 200;
        b.SceneObject.AddComponent<LayoutElement>().PreferredWidthOverride = 300;
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        // The spare 1000 - 520 = 480 is split evenly, 240 for each child on top of its preferred
        // width, and not in proportion to that width.
        Assert.Equal(440f, Place(a).Width, 2);
        Assert.Equal(540f, Place(b).Width, 2);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_upper_left()
    {
        using var ui = new UiFixture();
        var grid = UiFixture.NewRect("Grid", ui.Root, new Vector2(700, 700));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(200, 200);
        layout.Spacing = new Vector2(20, 20);
        layout.Constraint = GridLayoutGroup.GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 3;
        layout.Padding = RectOffset.All(10);
        // The children's own 10 x 10 size is overridden by the cell size.
        var cells = Enumerable.Range(0, 9).Select(i => Child(grid, "item" + i, new Vector2(10, 10))).ToArray();
        ui.Host.TickFrames(1);

        Assert.Equal((10f, 10f, 200f, 200f), Place(cells[0]));
        Assert.Equal((230f, 10f, 200f, 200f), Place(cells[1]));
        Assert.Equal((10f, 230f, 200f, 200f), Place(cells[3]));
        // Index 8 is the third column of the third row: 10 + 2 * (200 + 20) = 450 both ways.
        Assert.Equal((450f, 450f, 200f, 200f), Place(cells[8]));
        Assert.Equal(10 + (3 * 200) + (2 * 20) + 10, layout.PreferredHeight, 2);
    }

    [Fact]
    public void A_size_fitter_grows_a_list_and_a_label_to_their_content()
    {
        using var ui = new UiFixture();
        var content = UiFixture.NewRect("Content", ui.Root, new Vector2(600, 0));
        content.AnchorMin = content.AnchorMax = new Vector2(0.5f, 1f);
        // Anchor and pivot at the top edge keep that edge in place, so the list grows downwards
        // from its starting height of 0.
        content.Pivot = new Vector2(0.5f, 1f);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 24;
        group.ChildForceExpandHeight = false;
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 5; i++)
        {
            Child(content, "Row" + i, new Vector2(100, 100), preferredHeight: 140);
        }

        ui.Host.TickFrames(1);
        // Five rows with four gaps between them make 796.
        Assert.Equal((5 * 140) + (4 * 24), content.Size.Y, 2);

        var label = UiFixture.NewRect("Label", ui.Root, new Vector2(10, 10));
        var text = label.SceneObject.AddComponent<Text>();
        text.Value = "Cash 1,000.00";
        var fitter = label.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.VerticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(text.PreferredWidth, label.Size.X, 2);
        Assert.Equal(text.PreferredHeight, label.Size.Y, 2);

        // Nothing but the text changes here, so a new width shows that a text change alone makes
        // the fitter run again.
        text.Value = "Cash 1,000,000.00";
        Canvas.ForceUpdateCanvases();
        Assert.Equal(text.PreferredWidth, label.Size.X, 2);
    }

    [Fact]
    public void A_layout_runs_only_when_its_inputs_change_so_tweens_can_move_children()
    {
        using var ui = new UiFixture();
        var list = UiFixture.NewRect("List", ui.Root, new Vector2(600, 1000));
        list.SceneObject.AddComponent<VerticalLayoutGroup>();
        var a = Child(list, "A", new Vector2(100, 100), preferredHeight: 100);
        ui.Host.TickFrames(1);
        var placed = a.AnchoredPosition;

        // Stands in for a tween moving the child; the offset must outlast two frames in which no
        // layout input changes.
        a.AnchoredPosition = placed + new Vector2(300, 0);
        ui.Host.TickFrames(2);
        Near(placed + new Vector2(300, 0), a.AnchoredPosition);

        // An explicit rebuild does not check for changed inputs, so it puts the child back in its
        // slot.
        LayoutRebuilder.ForceRebuildLayoutImmediate(list);
        Near(placed, a.AnchoredPosition);
    }
}
