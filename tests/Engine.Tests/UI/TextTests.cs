/*
 * Checks text layout from font lookup to mesh: measuring, wrapping, rich text tags, shrinking to
 * fit, and setting characters without a string. NewText makes a label of known size under the
 * fixture's root, and the tests change its properties and read measurements straight back without
 * ticking a frame, so a change must show in the next read. Exact widths depend on the fonts, so
 * most checks compare two measurements or use loose bounds tied to the font size of 44.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.UI;

public class TextTests
{
    /// <summary>
    /// The size of 44 set here is what later numbers rest on: 88 is double, 11 a quarter, and 43
    /// the largest size that counts as shrunk.
    /// </summary>
    private static Text NewText(UiFixture ui, string value, float width = 400, float height = 200)
    {
        var text = UiFixture.NewRect("Label", ui.Root, new Vector2(width, height)).SceneObject.AddComponent<Text>();
        text.FontSize = 44;
        text.Value = value;
        return text;
    }

    [Fact]
    public void The_shipped_fonts_are_found_and_cjk_comes_from_the_fallback()
    {
        Assert.True(Font.Default.HasCharacter('A'));
        Assert.True(Font.Default.HasCharacter('提'));
        // Both characters are found through the same font, but the glyphs must come from different
        // faces, which shows the fallback at work.
        Assert.NotEqual(Font.Default.Resolve('A').Face, Font.Default.Resolve('提').Face);
        Assert.True(Font.DefaultBold.HasCharacter('现'));
    }

    [Fact]
    public void Preferred_width_grows_with_the_text_and_bold_is_wider()
    {
        using var ui = new UiFixture();
        var text = NewText(ui, "Cash");
        var short1 = text.PreferredWidth;
        text.Value = "Cash 1,000.00";
        var longer = text.PreferredWidth;
        text.Value = "Cash 1,000.00 提现";
        var withCjk = text.PreferredWidth;
        Assert.True(short1 > 0);
        Assert.True(longer > short1);
        // One em of 44 is a deliberately loose bound for two wide glyphs and a space, so it holds
        // whatever the exact advances are.
        Assert.True(withCjk > longer + 44, $"two CJK glyphs add about two ems: {longer} -> {withCjk}");

        text.FontSize = 88;
        // Width grows in step with font size, so going from 44 to 88 doubles it.
        Assert.Equal(withCjk * 2, text.PreferredWidth, 1);

        text.FontSize = 44;
        text.Bold = true;
        Assert.True(text.PreferredWidth > withCjk);
    }

    [Fact]
    public void Text_wraps_at_the_rect_width_and_the_preferred_height_follows()
    {
        using var ui = new UiFixture();
        var text = NewText(ui, "one", 300);
        // The height of a single line is the unit for the check below: the wrapped text must be
        // exactly LineCount times as high.
        var oneLine = text.PreferredHeight;
        Assert.Equal(1, text.LineCount);

        text.Value = "one two three four five six seven";
        Assert.True(text.PreferredWidth > 300);
        Assert.True(text.LineCount >= 3, $"lines: {text.LineCount}");
        Assert.Equal(oneLine * text.LineCount, text.PreferredHeight, 2);
        foreach (var line in text.Lines)
        {
            // The extra hundredth allows for float rounding when advances are summed.
            Assert.True(line.Width <= 300.01f, $"line width {line.Width}");
        }

        // Wider rect, fewer lines; no wrapping, one line.
        text.RectTransform.SizeDelta = new Vector2(2000, 200);
        Assert.Equal(1, text.LineCount);
        text.RectTransform.SizeDelta = new Vector2(300, 200);
        // The rect is narrow again at 300, so the single line now comes from the overflow mode and
        // not from the room available.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, text.LineCount);
    }

    [Fact]
    public void Cjk_text_breaks_between_characters_and_newlines_break_lines()
    {
        using var ui = new UiFixture();
        var text = NewText(ui, "提现提现提现提现提现提现", 150);
        // Twelve glyphs of about 44 units need some 528, and there are no spaces to break at, so a
        // 150-wide rect forces breaks between characters.
        Assert.True(text.LineCount >= 3);
        text.RectTransform.SizeDelta = new Vector2(1000, 200);
        text.Value = "a\nb\n\nc";
        // The empty line between the two newlines counts: a, b, nothing, c.
        Assert.Equal(4, text.LineCount);
    }

    /// <summary>
    /// The size tag repeats the label's own 44, so it changes nothing and any difference in width
    /// would come from the tag's characters.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>Cash</color>", "Cash")]
    [InlineData("<size=44>Cash</size>", "Cash")]
    [InlineData("<b></b>Cash", "Cash")]
    public void Rich_text_tags_take_no_room(string rich, string plain)
    {
        using var ui = new UiFixture();
        var text = NewText(ui, rich);
        var a = text.PreferredWidth;
        text.Value = plain;
        Assert.Equal(text.PreferredWidth, a, 3);
    }

    [Fact]
    public void Size_tags_change_the_line_height_and_unknown_tags_stay_text()
    {
        using var ui = new UiFixture();
        var text = NewText(ui, "x");
        var plain = text.PreferredHeight;
        text.Value = "x<size=88>y</size>";
        // The largest glyph sets the height of its line, and 88 is twice the label's 44.
        Assert.Equal(plain * 2, text.PreferredHeight, 1);

        text.Value = "<blink>";
        var literal = text.PreferredWidth;
        // With rich text off the tag is plain characters by definition, so an equal width shows
        // that it was already laid out that way.
        text.SupportRichText = false;
        Assert.Equal(literal, text.PreferredWidth, 3);
        Assert.True(literal > 44);
    }

    [Fact]
    public void Best_fit_shrinks_the_text_into_its_rect()
    {
        using var ui = new UiFixture();
        var text = NewText(ui, "A rather long line of text that needs room", 300, 60);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 10;
        text.ResizeTextMaxSize = 60;
        // The range on offer runs up to 60, so a result below 44 shows the rect decided and not
        // the upper limit.
        Assert.InRange(text.EffectiveFontSize, 10, 43);
    }

    [Theory]
    [InlineData("$12,345.67", 52, 188)]
    [InlineData("2,147,483,647", 52, 188)]
    [InlineData("$0.00", 52, 188)]
    [InlineData("Withdrawal", 64, 200)]
    public void A_word_wider_than_its_rect_shrinks_onto_one_line_instead_of_being_cut(string value, int size, float width)
    {
        using var ui = new UiFixture();
        var text = NewText(ui, value, width, 96);
        text.FontSize = size;
        text.Bold = true;

        Assert.Equal(1, text.LineCount);
        Assert.True(text.Lines[0].Width <= width + 0.01f, $"{value}: {text.Lines[0].Width} wide in {width}");
        // Whether a value fits depends on the font, so both outcomes are allowed for. MeasureWidth
        // works at FontSize, not at the shrunk size, which is why it can tell whether shrinking
        // was needed.
        if (text.MeasureWidth(value) <= width)
        {
            Assert.Equal(size, text.EffectiveFontSize);
            return;
        }

        // As large as fits: one size up would not.
        Assert.True(text.EffectiveFontSize < size);
        // Raising FontSize to one above the chosen size makes MeasureWidth measure at that size,
        // and it must no longer fit.
        text.FontSize = text.EffectiveFontSize + 1;
        Assert.True(text.MeasureWidth(value) > width);
    }

    [Fact]
    public void Words_that_fit_still_wrap_at_full_size_and_a_cut_is_the_last_resort()
    {
        using var ui = new UiFixture();
        var text = NewText(ui, "one two three four", 200);
        Assert.True(text.LineCount >= 2);
        // Each word fits the width on its own, so the text wraps and the size stays as set.
        Assert.Equal(44, text.EffectiveFontSize);

        // A long word among short ones shrinks the whole text, which then wraps at the smaller size.
        text.Value = "Take 1,234,567,890 coins";
        Assert.InRange(text.EffectiveFontSize, 11, 43);
        Assert.True(text.LineCount >= 2);
        // Height must follow the lines as shrunk, not the font size that was asked for.
        Assert.Equal(text.Lines.Sum(l => l.Height), text.PreferredHeight, 2);

        // Too narrow for any size worth reading: drawn at a quarter size, cut between letters.
        text.Value = "Unbreakable";
        ((RectTransform)text.Transform).SizeDelta = new Vector2(8, 200);
        // 44 / 4 = 11 is the floor; even there the word is wider than 8 units, so it has to be
        // broken.
        Assert.Equal(11, text.EffectiveFontSize);
        Assert.True(text.LineCount > 1);
    }

    [Fact]
    public void The_mesh_has_a_quad_per_visible_glyph_and_rich_colours()
    {
        using var ui = new UiFixture();
        var text = NewText(ui, "A <color=#FF0000>B</color>");
        var mesh = text.GetMesh();
        // Four vertices for each of A and B; the space and the tags add none. Vertex 0 therefore
        // belongs to A and vertex 4 to B.
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(1f, mesh.Vertices[0].Color.G);
        Assert.Equal(0f, mesh.Vertices[4].Color.G);
        var a = mesh.Vertices[0].Position;
        // Vertices are placed from the rect's centre, so a 400-wide label starts at -200 and the
        // first glyph begins just right of it.
        Assert.InRange(a.X, -200, -150);
    }

    [Fact]
    public void Characters_set_without_a_string_show_as_the_same_value_would_and_the_value_reads_them()
    {
        using var ui = new UiFixture();
        var byValue = NewText(ui, "12:34:56");
        var byChars = NewText(ui, string.Empty);

        byChars.SetChars("12:34:56".AsSpan());
        Assert.Equal(byValue.PreferredWidth, byChars.PreferredWidth);
        // This read turns the characters into a string, which sets up the stale string used
        // further down.
        Assert.Equal("12:34:56", byChars.Value);

        byChars.SetChars("1:00".AsSpan());
        // The width was already read once, so a smaller result shows that new characters replace
        // the earlier measurement.
        Assert.True(byChars.PreferredWidth < byValue.PreferredWidth);

        // The string made by the read above is out of date; setting that same string again must still show it.
        byChars.Value = "12:34:56";
        Assert.Equal(byValue.PreferredWidth, byChars.PreferredWidth);

        byChars.SetChars("09:59".AsSpan());
        // The copy is made before Value is read again, so the characters themselves must carry
        // over, not just the last string.
        var copy = SceneObject.Instantiate(byChars.SceneObject, ui.Root).GetComponent<Text>()!;
        Assert.Equal("09:59", copy.Value);
        Assert.Equal(byChars.PreferredWidth, copy.PreferredWidth);
    }

    [Fact]
    public void A_clock_that_changes_every_second_allocates_nothing_once_warm()
    {
        using var ui = new UiFixture();
        var text = NewText(ui, string.Empty);
        var clock = new char[8];
        // Writes minutes and seconds into one reused buffer. For second 399 the digits are 0, 6, 3
        // and 9, giving 06:39.
        void Tick(int second)
        {
            clock[0] = (char)('0' + (second / 600 % 6));
            clock[1] = (char)('0' + (second / 60 % 10));
            clock[2] = ':';
            clock[3] = (char)('0' + (second / 10 % 6));
            clock[4] = (char)('0' + (second % 10));
            text.SetChars(clock.AsSpan(0, 5));
            // Reading the width makes the label measure its new characters, so that work is part
            // of the allocation count.
            _ = text.PreferredWidth;
        }

        // A hundred ticks bring up all ten digits and let buffers and caches fill before counting
        // starts.
        for (var s = 0; s < 100; s++)
        {
            Tick(s);
        }

        // The counter belongs to this thread, so tests running on other threads do not add to it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var s = 100; s < 400; s++)
        {
            Tick(s);
        }

        // This has to come before Value is read, because that read builds a string.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("06:39", text.Value);
    }
}
