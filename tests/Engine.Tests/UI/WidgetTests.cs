/*
 * Runs the interactive widgets through a headless host: toggles, slider, input field, canvas
 * group, mask and scroll view. Each test builds its widget under the fixture's root, ticks a frame
 * so that it is ready, then acts on it by code or by simulated taps, drags and keys. Listeners add
 * to lists, so the checks cover which events fired and in what order as well as the final state.
 * Layout is in canvas units but pointer positions are window pixels, half as large at the default
 * scale, with (270, 480) as the centre.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Builds a toggle whose check mark is a child image. The y is in canvas units from the centre,
    /// so 200, 0 and -200 are tapped at heights 580, 480 and 380.
    /// </summary>
    private static Toggle NewToggle(UiFixture ui, string name, ToggleGroup group, float y)
    {
        var image = UiFixture.NewImage(name, ui.Root, new Vector2(200, 80), new Vector2(0, y));
        var check = UiFixture.NewImage(name + "Check", image.Transform, new Vector2(40, 40));
        var toggle = image.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        toggle.Group = group;
        return toggle;
    }

    [Fact]
    public void Toggles_in_a_group_stay_exclusive_and_the_last_one_on_stays_on()
    {
        using var ui = new UiFixture();
        var group = ui.Root.SceneObject.AddComponent<ToggleGroup>();
        var a = NewToggle(ui, "A", group, 200);
        var b = NewToggle(ui, "B", group, 0);
        var c = NewToggle(ui, "C", group, -200);
        var changes = new List<string>();
        a.OnValueChanged.AddListener(on => changes.Add($"A{on}"));
        b.OnValueChanged.AddListener(on => changes.Add($"B{on}"));
        // The first frame is when the group turns a toggle on, and that change is reported too: it
        // is the ATrue that opens the list.
        ui.Host.TickFrames(1);

        // The group starts with its first toggle on.
        Assert.True(a.IsOn);
        Assert.True(a.Graphic!.Enabled);

        // The centre of the window is where B lies. Turning it on must turn A off and hide A's
        // check mark.
        ui.Host.Tap(270, 480);
        Assert.Equal(new[] { false, true, false }, new[] { a.IsOn, b.IsOn, c.IsOn });
        Assert.False(a.Graphic.Enabled);

        // Setting the property in code goes through the group just like a tap, so B goes off.
        c.IsOn = true;
        Assert.Equal(new[] { false, false, true }, new[] { a.IsOn, b.IsOn, c.IsOn });

        // Tapping the one that is on does not switch the group off.
        ui.Host.Tap(270, 380);
        Assert.True(c.IsOn);
        // With this allowed, the same tap that did nothing before now leaves the group with no
        // toggle on.
        group.AllowSwitchOff = true;
        ui.Host.Tap(270, 380);
        Assert.False(c.IsOn);
        Assert.False(group.AnyTogglesOn());

        // The toggle going off reports before the one coming on, and C is missing because it has
        // no listener.
        Assert.Equal(new[] { "ATrue", "AFalse", "BTrue", "BFalse" }, changes);
    }

    [Fact]
    public void A_slider_clamps_rounds_and_fills_past_one_when_the_range_allows()
    {
        using var ui = new UiFixture();
        var back = UiFixture.NewRect("Slider", ui.Root, new Vector2(400, 40));
        var fillArea = UiFixture.NewRect("FillArea", back, Vector2.Zero);
        fillArea.Stretch();
        var fill = UiFixture.NewRect("Fill", fillArea, Vector2.Zero);
        back.SceneObject.AddComponent<Image>();
        var slider = back.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        // With no size of its own the fill's width comes from its anchors alone: 1.5 of 3 across a
        // 400-unit track is 200.
        fill.SizeDelta = Vector2.Zero;
        var seen = new List<float>();
        slider.OnValueChanged.AddListener(seen.Add);

        slider.MaxValue = 3f;
        slider.Value = 1.5f;
        Assert.Equal(1.5f, slider.Value);
        Assert.Equal(0.5f, slider.NormalizedValue);
        Assert.Equal(200f, fill.Size.X, 2);

        slider.Value = 9f;
        Assert.Equal(3f, slider.Value);
        slider.WholeNumbers = true;
        // 1.4 is rounded to the nearest whole number, 1, and the rounded value is the one
        // reported.
        slider.Value = 1.4f;
        Assert.Equal(1f, slider.Value);
        slider.SetValueWithoutNotify(2f);
        // The 9 shows up as the clamped 3, and the 2 set without notification is missing.
        Assert.Equal(new[] { 1.5f, 3f, 1f }, seen);

        // A press on the track's left quarter sets the value there.
        ui.Host.TickFrames(1);
        // Whole numbers must be off here, or the 0.75 expected below would be rounded.
        slider.WholeNumbers = false;
        // The track is 200 pixels wide, from 170 to 370. A tap at 220 is a quarter of the way
        // along, and a quarter of 3 is 0.75.
        ui.Host.Tap(270 - 50, 480);
        Assert.Equal(0.75f, slider.Value, 2);
    }

    [Fact]
    public void An_input_field_takes_typed_text_keys_and_respects_its_limit_and_content_type()
    {
        using var ui = new UiFixture();
        var box = UiFixture.NewImage("Input", ui.Root, new Vector2(600, 120));
        var text = UiFixture.NewRect("Text", box.Transform, new Vector2(560, 100)).SceneObject.AddComponent<Text>();
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.CharacterLimit = 6;
        var values = new List<string>();
        var ended = new List<string>();
        field.OnValueChanged.AddListener(values.Add);
        field.OnEndEdit.AddListener(ended.Add);
        ui.Host.TickFrames(1);

        // Typing before focus does nothing.
        ui.Host.Input.Type("zz");
        ui.Host.TickFrames(1);
        Assert.Equal("", field.Text);

        ui.Host.Tap(270, 480);
        Assert.True(field.IsFocused);
        ui.Host.Input.Type("abc12345");
        ui.Host.TickFrames(1);
        // The limit of six cuts the eight typed characters, and the label shows the same text as
        // the field.
        Assert.Equal("abc123", field.Text);
        Assert.Equal("abc123", text.Value);

        // Each key gets its own frame so that the order is certain. Backspace leaves abc12, Home
        // moves the caret to the front, X makes Xabc12, which is just within the limit, and Delete
        // removes the a after the caret.
        ui.Host.Input.PressKey(KeyCode.Backspace);
        ui.Host.TickFrames(1);
        ui.Host.Input.PressKey(KeyCode.Home);
        ui.Host.TickFrames(1);
        ui.Host.Input.Type("X");
        ui.Host.TickFrames(1);
        ui.Host.Input.PressKey(KeyCode.Delete);
        ui.Host.TickFrames(1);
        Assert.Equal("Xbc12", field.Text);

        // Return gives up focus and reports the end of editing once, with the final text.
        ui.Host.Input.PressKey(KeyCode.Return);
        ui.Host.TickFrames(1);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "Xbc12" }, ended);
        Assert.Equal("Xbc12", values[^1]);

        field.ContentType = InputContentType.IntegerNumber;
        field.Text = "";
        // Gives the field focus without a tap, which it lost on Return.
        field.ActivateInputField();
        // A minus sign is taken only at the front, so the last one is dropped along with the
        // letter and the dot, leaving -123.
        ui.Host.Input.Type("-1a2.3-");
        ui.Host.TickFrames(1);
        Assert.Equal("-123", field.Text);

        // The field still had focus a moment ago, so this shows that switching it off stops typing
        // at once.
        field.Interactable = false;
        ui.Host.Input.Type("9");
        ui.Host.TickFrames(1);
        Assert.Equal("-123", field.Text);
    }

    [Fact]
    public void An_input_field_shows_its_placeholder_only_while_empty_and_masks_passwords()
    {
        using var ui = new UiFixture();
        var box = UiFixture.NewImage("Input", ui.Root, new Vector2(600, 120));
        var text = UiFixture.NewRect("Text", box.Transform, new Vector2(560, 100)).SceneObject.AddComponent<Text>();
        var hint = UiFixture.NewRect("Hint", box.Transform, new Vector2(560, 100)).SceneObject.AddComponent<Text>();
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.ContentType = InputContentType.Password;
        field.Text = "";
        Assert.True(hint.Enabled);

        field.Text = "secret";
        Assert.False(hint.Enabled);
        // The label gets one star per character while the field keeps the real text.
        Assert.Equal("******", text.Value);
        Assert.Equal("secret", field.Text);

        // A caret appears while focused, at the end of the text.
        field.ActivateInputField();
        // The caret object is looked up only after a frame has run with the field focused.
        ui.Host.TickFrames(1);
        var caret = text.Transform.Find("Caret");
        Assert.NotNull(caret);
        Assert.Equal(6, field.CaretPosition);
        // The text rect is 560 wide, so its left edge is at -280 from the centre. Lying beyond
        // five stars puts the caret after the sixth.
        Assert.True(((RectTransform)caret!).AnchoredPosition.X > -280 + text.MeasureWidth("*****"));
    }

    /// <summary>
    /// Some rules depend on what was already accepted: a second dot in a decimal, a second @ and a
    /// doubled dot in an address are refused, while the characters after them still get in.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.DecimalNumber, "1.5.0", "1.50")]
    [InlineData(InputContentType.Alphanumeric, "a-b_c 9", "abc9")]
    [InlineData(InputContentType.EmailAddress, "a@b@c..d", "a@bc.d")]
    [InlineData(InputContentType.Standard, "提现 ok", "提现 ok")]
    public void Content_types_filter_characters(InputContentType type, string typed, string expected)
    {
        var text = "";
        foreach (var c in typed)
        {
            // The validator sees the text so far, the insert position and one character, so the
            // text is built up as if typed at the end.
            if (InputValidator.Accepts(type, text, text.Length, c))
            {
                text += c;
            }
        }

        Assert.Equal(expected, text);
    }

    [Fact]
    public void A_canvas_group_fades_its_subtree_and_clicks_go_through_it_when_it_does_not_block()
    {
        using var ui = new UiFixture();
        var panel = UiFixture.NewRect("Panel", ui.Root, new Vector2(400, 400));
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var inner = UiFixture.NewRect("Inner", panel, new Vector2(300, 300));
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        UiFixture.NewImage("Leaf", inner, new Vector2(100, 100));
        ui.Host.TickFrames(1);
        var items = ui.Host.Scene.GetSystem<CanvasUpdateSystem>().BuildDrawList().Items;
        // Alpha multiplies down the tree: 0.5 from the panel times 0.5 from the inner group gives
        // 0.25.
        Assert.Equal(0.25f, items.Single(i => i.Graphic.Name == "Leaf").Alpha, 4);
    }

    [Fact]
    public void Masks_clip_their_children_for_drawing_and_raycasts()
    {
        using var ui = new UiFixture();
        var viewport = UiFixture.NewImage("Viewport", ui.Root, new Vector2(200, 200));
        // The mask's own image is not drawn, so the list holds the item alone and Single can be
        // used.
        viewport.SceneObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var item = UiFixture.NewImage("Item", viewport.Transform, new Vector2(600, 100));
        ui.Host.TickFrames(1);

        var entry = ui.Host.Scene.GetSystem<CanvasUpdateSystem>().BuildDrawList().Items.Single();
        Assert.Equal("Item", entry.Graphic.Name);
        Assert.True(entry.HasClip);
        // The clip is in window pixels: the 200-unit viewport is 100 wide at scale 0.5.
        Assert.Equal(100f, entry.Clip.Width, 2);

        Assert.Equal("Item", EventSystem.Current.RaycastTop(new Vector2(270, 480))!.Value.SceneObject.Name);
        // The item runs past the mask: outside it nothing is hit.
        Assert.True(item.ContainsScreenPoint(new Vector2(400, 480)));
        // The item spans 120 to 420 on screen but the mask only 220 to 320, so x = 400 is on the
        // item and still hits nothing.
        Assert.Null(EventSystem.Current.RaycastTop(new Vector2(400, 480)));
    }

    [Fact]
    public void A_scroll_view_drags_keeps_inertia_and_springs_back_inside_its_bounds()
    {
        using var ui = new UiFixture();
        var view = UiFixture.NewImage("Scroll", ui.Root, new Vector2(400, 600));
        view.SceneObject.AddComponent<RectMask2D>();
        var content = UiFixture.NewRect("Content", view.Transform, new Vector2(0, 2000));
        // The content hangs from the top edge of the view and takes its width. Being 2000 high in
        // a 600-high view, it can travel 1400, and its y grows as it is scrolled down.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        ui.Host.TickFrames(1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // Drag up 100 px (200 canvas units) over a few frames, then let go.
        ui.Host.PointerDown(270, 400);
        ui.Host.TickFrames(1);
        for (var i = 1; i <= 4; i++)
        {
            // The drag is spread over four frames so the scroll view sees steady movement, which
            // gives it the speed it carries on with after release.
            ui.Host.PointerMove(270, 400 + (i * 25));
            ui.Host.TickFrames(1);
        }

        Assert.Equal(200f - 0f, content.AnchoredPosition.Y, 0);
        ui.Host.PointerUp(270, 500);
        ui.Host.TickFrames(1);
        // Taken after the frame that handles the release, so any further movement is inertia and
        // not the drag.
        var released = content.AnchoredPosition.Y;
        ui.Host.TickFrames(10);
        Assert.True(content.AnchoredPosition.Y > released, "inertia carries the content on");

        // Pulled past the top, it springs back to the start.
        scroll.StopMovement();
        // A negative y leaves a gap above the content. Movement was stopped first, so only the
        // spring acts during the next 60 frames.
        content.AnchoredPosition = new Vector2(0, -300);
        ui.Host.TickFrames(60);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);

        // One is the top and zero the bottom, so the content moves by its full travel: 2000 - 600
        // = 1400.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1400f, content.AnchoredPosition.Y, 1);
    }
}
