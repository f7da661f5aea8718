/*
 * Checks that a tree written by TemplateWriter can be read back without loss. Text is parsed,
 * instantiated and written, then that output goes through the same steps again and must come out
 * equal. The other tests look at single members of the written JSON, such as colours, refs and
 * left-out defaults, and at a ref that leads out of the tree. Parsing and rebuilding need the same
 * asset table, since assets are written by key.
 */
using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Assets;

public class TemplateRoundTripTests
{
    /// <summary>
    /// The values are picked to strain the writer: an exponent, escaped quotes and a tab, non-ASCII
    /// text, an empty list, an entry without a sprite, and an angle just under 360.
    /// </summary>
    private const string Board = """
        {
          "name": "Board", "active": false, "tag": "Board", "layer": 3,
          "transform": { "localPosition": [0.1, -2.5, 1e-3], "localEulerAngles": [10, 20, 30], "localScale": [1, 0.5, 1] },
          "components": [
            { "type": "SampleView", "enabled": false, "count": -4, "speed": 0.333, "title": "Tab\t\"quote\" 中文", "kind": 2,
              "offset": [1.25, 0, -7], "tint": [0.2, 0.4, 0.6, 0.8], "steps": [], "labels": ["x"],
              "entries": [{ "key": "k", "value": { "asset": "Items/coin" } }, { "key": "none" }],
              "target": { "ref": "" }, "marker": { "ref": "A/B", "component": "SampleMarker", "index": 1 },
              "anchor": { "ref": "A" }, "icon": { "asset": "Items/coin" } }
          ],
          "children": [
            { "name": "A", "children": [
              { "name": "B", "components": [{ "type": "SampleMarker", "Label": "first" }, { "type": "SampleMarker", "Label": "second" }] }
            ] },
            { "name": "C", "active": false, "transform": { "localEulerAngles": [0, 0, 359.9996] } }
          ]
        }
        """;

    public static TheoryData<string> Trees => new() { """{ "name": "Empty" }""", Board };

    /// <summary>
    /// The input is not compared with the output, because the writer has its own forms: kind 2
    /// becomes Cash and the tint array becomes hex. Stability is therefore measured from the first
    /// written text on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Trees))]
    public void Write_read_write_gives_the_same_text(string json)
    {
        using var host = new HeadlessHost();
        var coin = new Sprite(Texture.Solid(2, 2, Color.White), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), "coin");
        var assets = new AssetTable().Add("Items/coin", coin);

        var first = TemplateWriter.WriteText(Template.Parse(json, "t", assets)!.Instantiate());
        var second = TemplateWriter.WriteText(Template.Parse(first, "t", assets)!.Instantiate());

        Assert.Equal(first, second);
        // The opening quote is part of the search, so localPosition does not match.
        Assert.DoesNotContain("\"position\"", first, StringComparison.Ordinal);
    }

    [Fact]
    public void Written_tree_keeps_refs_assets_and_skips_default_values()
    {
        using var host = new HeadlessHost();
        var coin = new Sprite(Texture.Solid(2, 2, Color.White), new Rect(0, 0, 2, 2), new Vector2(0.5f, 0.5f), "coin");
        var assets = new AssetTable().Add("Items/coin", coin);
        var copy = Template.Parse(Board, "t", assets)!.Instantiate();

        var json = TemplateWriter.Write(copy);

        var view = (Newtonsoft.Json.Linq.JObject)json["components"]![0]!;
        Assert.Equal("SampleView", (string?)view["type"]);
        Assert.False((bool)view["enabled"]!);
        Assert.Equal("Cash", (string?)view["kind"]);
        // Each channel is scaled by 255: 0.2, 0.4, 0.6 and 0.8 give 51, 102, 153 and 204, which
        // are 33, 66, 99 and CC in hex.
        Assert.Equal("#336699CC", (string?)view["tint"]);
        Assert.Equal("Items/coin", (string?)view["icon"]!["asset"]);
        Assert.Equal("A/B", (string?)view["marker"]!["ref"]);
        // Node B holds two SampleMarker components, so the path and type are not enough; index 1
        // picks the second.
        Assert.Equal(1, (int)view["marker"]!["index"]!);
        Assert.Equal(string.Empty, (string?)view["target"]!["ref"]);
        // Visible was never set and is still false, so it is left out. Enabled and active above
        // and below are false as well, but differ from their defaults and are written.
        Assert.Null(view["visible"]);
        Assert.Null(view["notSerialised"]);
        Assert.False((bool)json["active"]!);
    }

    [Fact]
    public void A_ref_to_an_object_outside_the_tree_is_written_as_null_with_a_warning()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var root = new SceneObject("Root");
        // The target is a separate root, so no path from Root can name it.
        root.AddComponent<SampleView>().target = new SceneObject("Elsewhere");

        var json = TemplateWriter.Write(root);

        // Both a missing member and an explicit JSON null are accepted.
        Assert.True(json["components"]![0]!["target"] is null or { Type: Newtonsoft.Json.Linq.JTokenType.Null });
        Assert.True(log.Any("Elsewhere"));
    }
}
