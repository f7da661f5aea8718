/*
 * Checks the canonical layout of template text: member order, indents, line endings and when a
 * list stays on one line. Mixed and Canonical describe the same tree, one in a scrambled layout
 * and one as the rewriter should give it. The tests compare TemplateFormat.Rewrite with that text,
 * with Template.ToText and with what TemplateWriter writes from a built copy, so these three must
 * change together.
 */
using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Assets;

public class TemplateFormatTests
{
    // Node members out of order, one-space indents, lists over several lines, CR LF and a byte-order mark.
    private const string Mixed = "\uFEFF{\r\n \"children\": [\r\n  {\r\n   \"components\": [\r\n    {\r\n     \"Label\": \"ok\",\r\n     \"type\": \"SampleMarker\"\r\n    }\r\n   ],\r\n   \"name\": \"Button\"\r\n  }\r\n ],\r\n \"components\": [\r\n  {\r\n   \"title\": \"Hi\",\r\n   \"count\": 2,\r\n   \"enabled\": false,\r\n   \"type\": \"SampleView\",\r\n   \"marker\": {\r\n    \"ref\": \"Button\",\r\n    \"component\": \"SampleMarker\"\r\n   }\r\n  }\r\n ],\r\n \"transform\": {\r\n  \"localScale\": [\r\n   2,\r\n   2,\r\n   2\r\n  ],\r\n  \"localPosition\": [1.5, 0, 0]\r\n },\r\n \"layer\": 5,\r\n \"name\": \"Panel\"\r\n}\r\n";

    /// <summary>
    /// The blank line before the closing quotes gives the text its final line break, which the
    /// rewriter also writes.
    /// </summary>
    private const string Canonical = """
        {
          "name": "Panel",
          "layer": 5,
          "transform": { "localScale": [2, 2, 2], "localPosition": [1.5, 0, 0] },
          "components": [
            {
              "type": "SampleView",
              "enabled": false,
              "title": "Hi",
              "count": 2,
              "marker": { "ref": "Button", "component": "SampleMarker" }
            }
          ],
          "children": [{ "name": "Button", "components": [{ "type": "SampleMarker", "Label": "ok" }] }]
        }

        """;

    /// <summary>
    /// In the component, type and enabled move to the front, while title, count and marker keep
    /// their order. In the transform, localScale stays ahead of localPosition as it was read.
    /// </summary>
    [Fact]
    public void Node_members_take_the_writer_order_while_component_and_transform_members_keep_theirs()
    {
        // A raw string takes its line breaks from the source file, so they are made LF to match
        // the output on any checkout.
        Assert.Equal(Canonical.ReplaceLineEndings("\n"), TemplateFormat.Rewrite(Mixed));
    }

    [Theory]
    [InlineData(Mixed)]
    [InlineData(Canonical)]
    public void Canonical_text_reads_and_writes_back_to_itself_and_builds_what_the_original_builds(string text)
    {
        using var host = new HeadlessHost();

        var canonical = TemplateFormat.Rewrite(text);

        // A second rewrite must change nothing, or files would keep changing each time they are
        // formatted.
        Assert.Equal(canonical, TemplateFormat.Rewrite(canonical));
        Assert.Equal(canonical, Template.Parse(canonical, "t")!.ToText());
        // The built trees are compared through their written text, which shows that reordering
        // members did not alter what a template creates.
        Assert.Equal(
            TemplateWriter.WriteText(Template.Parse(text, "t")!.Instantiate()),
            TemplateWriter.WriteText(Template.Parse(canonical, "t")!.Instantiate()));
    }

    [Fact]
    public void A_nested_template_node_and_its_overrides_have_their_own_member_order()
    {
        // The members are given in reverse at both levels, so a pass cannot come from keeping the
        // input order.
        var text = """{ "overrides": [{ "values": { "Label": "x" }, "component": "SampleMarker", "path": "A" }], "rectTransform": { "anchoredPosition": [1, 2] }, "template": "Cell", "name": "N" }""";

        var canonical = TemplateFormat.Rewrite(text);

        Assert.Equal(
            """
            {
              "name": "N",
              "template": "Cell",
              "rectTransform": { "anchoredPosition": [1, 2] },
              "overrides": [{ "path": "A", "component": "SampleMarker", "values": { "Label": "x" } }]
            }

            """.ReplaceLineEndings("\n"), canonical);
    }

    [Fact]
    public void What_the_writer_writes_is_already_canonical_and_a_template_gives_it_back_unchanged()
    {
        using var host = new HeadlessHost();
        var coin = new Sprite(Texture.Solid(2, 2, Color.White), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), "coin");
        var assets = new AssetTable().Add("Items/coin", coin);
        // The icon is added to the text here so that the written tree also holds an asset ref.
        // Both parses need the same asset table to resolve it.
        var written = TemplateWriter.WriteText(Template.Parse(Canonical.Replace("\"Hi\"", "\"Hi\", \"icon\": { \"asset\": \"Items/coin\" }", StringComparison.Ordinal), "t", assets)!.Instantiate());

        Assert.Equal(written, TemplateFormat.Rewrite(written));
        Assert.Equal(written, Template.Parse(written, "t", assets)!.ToText());
    }

    /// <summary>
    /// The comma counts towards the width: a line of exactly LineWidth stays whole, and one
    /// character more breaks it up.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_list_stays_on_one_line_while_it_and_its_comma_fit_in_the_line_width(int beyondWidth, bool oneLine)
    {
        var width = TemplateFormat.LineWidth + beyondWidth;
        const string before = "  \"components\": [{ \"type\": \"T\", \"Label\": \"";
        const string after = "\" }],";
        // The label is padded with x until the indent, the list and its comma together have the
        // wanted length.
        var line = before + new string('x', width - before.Length - after.Length) + after;
        // The slice drops the two-space indent and the comma, leaving the bare member. Children
        // comes first in the input, but the rewriter puts it after components, which brings the
        // comma back.
        var text = "{ \"name\": \"R\", \"children\": [{ \"name\": \"C\" }], " + line[2..^1] + " }";

        var lines = TemplateFormat.Rewrite(text).Split('\n');

        // Guards the test's own arithmetic, since a line of the wrong length would test the wrong
        // limit.
        Assert.Equal(width, line.Length);
        Assert.Equal(oneLine, lines.Contains(line));
    }

    /// <summary>
    /// The first text is valid JSON with an array at its root, the second is cut off. Rewrite
    /// throws for both, whereas Template.Parse returns null and logs.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]")]
    [InlineData("{ \"name\": ")]
    public void Text_that_is_no_template_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => TemplateFormat.Rewrite(text));
    }
}
