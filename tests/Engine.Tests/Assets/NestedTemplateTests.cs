/*
 * Checks how templates nested in other templates are expanded: overrides, references, faults and
 * cycles. Most tests parse JSON against an AssetTable holding the inner templates, instantiate the
 * result under a HeadlessHost and inspect the objects. Inner templates go into the table before
 * the outer one is parsed. The cycle test works on raw JSON through NestedTemplates.Expand, and
 * the last test finds its inner template in a content folder instead of a table.
 */
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Tests.Assets;

public class NestedTemplateTests
{
    // A cell whose view refers to its own parts from its root, as a template file on its own does.
    private const string Cell = """
        {
          "name": "Cell",
          "transform": { "localPosition": [0, 5, 0] },
          "components": [
            { "type": "SampleView", "title": "cell", "count": 1,
              "target": { "ref": "." }, "marker": { "ref": "Title", "component": "SampleMarker" }, "anchor": { "ref": "Badge/Dot" } }
          ],
          "children": [
            { "name": "Title", "components": [{ "type": "SampleMarker", "Label": "Day" }] },
            { "name": "Badge", "active": false, "children": [{ "name": "Dot", "components": [{ "type": "SampleMarker", "Label": "first" }, { "type": "SampleMarker", "Label": "second" }] }] }
          ]
        }
        """;

    /// <summary>
    /// One is a plain copy for comparison and Two changes nearly everything. An override without
    /// "path" applies to the copy's root, and "index" picks among components of the same type,
    /// counting from 0. Row's own references lead through "Cells/Two" to Title, an object that
    /// exists only once the cell is expanded.
    /// </summary>
    private const string Row = """
        {
          "name": "Row",
          "components": [{ "type": "SampleView", "marker": { "ref": "Cells/Two/Title", "component": "SampleMarker" }, "target": { "ref": "Cells/Two" } }],
          "children": [
            { "name": "Cells", "children": [
              { "name": "One", "template": "Cell" },
              { "name": "Two", "template": "Cell", "active": false, "transform": { "localScale": [2, 2, 2] },
                "overrides": [
                  { "path": "Title", "component": "SampleMarker", "values": { "Label": "Day 2" } },
                  { "path": "Badge", "active": true },
                  { "path": "Badge/Dot", "component": "SampleMarker", "index": 1, "values": { "Label": "changed" } },
                  { "component": "SampleView", "values": { "count": 7 } }
                ],
                "children": [{ "name": "Extra", "components": [{ "type": "SampleMarker", "Label": "added" }] }] }
            ] }
          ]
        }
        """;

    [Fact]
    public void Each_nested_copy_gets_its_overrides_and_its_own_refs_point_inside_that_copy()
    {
        using var host = new HeadlessHost();
        var assets = new AssetTable().Add("Cell", Template.Parse(Cell, "Cell")!);

        var row = Template.Parse(Row, "Row", assets)!.Instantiate();

        var one = row.Transform.Find("Cells/One")!.SceneObject;
        var two = row.Transform.Find("Cells/Two")!.SceneObject;
        Assert.Equal((true, false), (one.ActiveSelf, two.ActiveSelf));
        // Two gives a transform with only localScale, yet keeps the cell's position of 5. The
        // nesting node's transform is merged key by key and does not replace the cell's.
        Assert.Equal((5f, 5f), (one.Transform.LocalPosition.Y, two.Transform.LocalPosition.Y));
        Assert.Equal((1f, 2f), (one.Transform.LocalScale.X, two.Transform.LocalScale.X));
        Assert.Equal(("Day", "Day 2"), (Marker(one, "Title").Label, Marker(two, "Title").Label));
        // The cell has Badge switched off. Only Two's override turns it on, so a change leaking
        // into the shared cell would show in One.
        Assert.Equal((false, true), (one.Transform.Find("Badge")!.SceneObject.ActiveSelf, two.Transform.Find("Badge")!.SceneObject.ActiveSelf));
        // Index 1 is the second marker, so "second" becomes "changed" and "first" stays.
        Assert.Equal("first changed", string.Join(' ', two.Transform.Find("Badge/Dot")!.SceneObject.GetComponents<SampleMarker>().Select(m => m.Label)));
        Assert.Equal("added", Marker(two, "Extra").Label);

        var viewOne = one.GetComponent<SampleView>()!;
        var viewTwo = two.GetComponent<SampleView>()!;
        // The override lists only count, so 1 becomes 7 in Two while the title still comes from
        // the cell.
        Assert.Equal((1, 7, "cell"), (viewOne.count, viewTwo.count, viewTwo.title));
        // The cell's "." must mean the root of each copy. Resolved from Row's root, both views
        // would point to the same object.
        Assert.Same(one, viewOne.target);
        Assert.Same(two, viewTwo.target);
        Assert.Same(Marker(two, "Title"), viewTwo.marker);
        Assert.Same(two.Transform.Find("Badge/Dot"), viewTwo.anchor);

        var outer = row.GetComponent<SampleView>()!;
        // References written in Row itself still start at Row, and they reach the same objects
        // that the copy's own references found.
        Assert.Same(two, outer.target);
        Assert.Same(Marker(two, "Title"), outer.marker);
    }

    [Fact]
    public void A_template_nested_in_a_nested_template_takes_the_overrides_of_both()
    {
        using var host = new HeadlessHost();
        // Pair already overrides the title of its Left cell. Outer adds another override to Right,
        // so the two levels must add up without disturbing each other.
        var pair = """
            { "name": "Pair", "children": [
              { "name": "Left", "template": "Cell", "overrides": [{ "path": "Title", "component": "SampleMarker", "values": { "Label": "L" } }] },
              { "name": "Right", "template": "Cell" }
            ] }
            """;
        // Each Parse is handed the table, so the templates go in from the inside out: Cell, then
        // Pair, then Outer.
        var assets = new AssetTable().Add("Cell", Template.Parse(Cell, "Cell")!);
        assets.Add("Pair", Template.Parse(pair, "Pair", assets)!);
        // The path "Right/Title" starts at Pair's root and crosses into the cell nested there, so
        // it can match only after that cell has been expanded.
        var outer = """
            { "name": "Outer", "children": [
              { "name": "P", "template": "Pair", "overrides": [{ "path": "Right/Title", "component": "SampleMarker", "values": { "Label": "R" } }] }
            ] }
            """;

        var built = Template.Parse(outer, "Outer", assets)!.Instantiate();

        var left = built.Transform.Find("P/Left")!.SceneObject;
        var right = built.Transform.Find("P/Right")!.SceneObject;
        Assert.Equal(("L", "R"), (Marker(left, "Title").Label, Marker(right, "Title").Label));
        Assert.Same(Marker(right, "Title"), right.GetComponent<SampleView>()!.marker);
        Assert.Same(left, left.GetComponent<SampleView>()!.target);
    }

    [Fact]
    public void Refs_from_the_node_find_children_siblings_and_the_node_itself_and_root_paths_still_work()
    {
        using var host = new HeadlessHost();
        // Both views sit on node A. Paths starting with "." or ".." begin at A, so "../B" is its
        // sibling. Other paths begin at the template's root, which is why the second view writes
        // "B" and "A/Child" for the same two objects.
        var text = """
            { "name": "Root", "children": [
              { "name": "A", "components": [
                  { "type": "SampleView", "target": { "ref": "./" }, "anchor": { "ref": "../B" }, "marker": { "ref": "./Child", "component": "SampleMarker" } },
                  { "type": "SampleView", "target": { "ref": ".." }, "anchor": { "ref": "B" }, "marker": { "ref": "A/Child", "component": "SampleMarker" } }
                ],
                "children": [{ "name": "Child", "components": [{ "type": "SampleMarker" }] }] },
              { "name": "B" }
            ] }
            """;

        var root = Template.Parse(text, "Root")!.Instantiate();

        var a = root.Transform.Find("A")!;
        var views = a.SceneObject.GetComponents<SampleView>().ToList();
        var child = a.Find("Child")!.SceneObject.GetComponent<SampleMarker>();
        Assert.Equal((a.SceneObject, root.Transform.Find("B"), child), (views[0].target, views[0].anchor, views[0].marker));
        // Only target differs from the first view: ".." from A is the root, where "./" was A
        // itself.
        Assert.Equal((root, root.Transform.Find("B"), child), (views[1].target, views[1].anchor, views[1].marker));
    }

    /// <summary>
    /// Each row pairs the JSON of one faulty node with a fragment of the complaint it must cause.
    /// In the last row, ".." from Up is the view's root and the second ".." goes above it, so
    /// nothing can be found. That row nests no template: plain references are reported in the same
    /// way.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "name": "Missing", "template": "NoSuchCell" }""", "there is no template 'NoSuchCell'" },
        { """{ "name": "Two", "template": "Cell", "overrides": [{ "path": "Nope", "active": true }] }""", "override path 'Nope'" },
        { """{ "name": "Two", "template": "Cell", "overrides": [{ "path": "Title", "component": "SampleView", "values": { "count": 2 } }] }""", "no SampleView to override" },
        { """{ "name": "Two", "template": "Cell", "overrides": [{ "path": "Title", "name": "Renamed" }] }""", "has no \"name\"" },
        { """{ "name": "Two", "template": "Cell", "colour": "red" }""", "has no \"colour\"" },
        { """{ "name": "Up", "components": [{ "type": "SampleView", "target": { "ref": "../../Elsewhere" } }] }""", "no object at '../../Elsewhere'" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_in_a_nested_node_is_logged_and_the_rest_of_the_view_still_builds(string node, string complaint)
    {
        using var host = new HeadlessHost();
        // Opened before both Parse and Instantiate, so the complaint is caught whichever of them
        // logs it.
        using var log = new LogCapture();
        var assets = new AssetTable().Add("Cell", Template.Parse(Cell, "Cell")!);
        // With two dollar signs only {{node}} is filled in, and the single braces stay plain JSON.
        var text = $$"""{ "name": "View", "children": [{{node}}, { "name": "After", "components": [{ "type": "SampleMarker", "Label": "built" }] }] }""";

        var view = Template.Parse(text, "View", assets)!.Instantiate();

        Assert.True(log.Any(complaint), string.Join("\n", log.Problems));
        Assert.Equal("built", Marker(view, "After").Label);
        // The faulty node still counts as a child beside "After": a fault costs the bad setting,
        // not the object.
        Assert.Equal(2, view.Transform.ChildCount);
    }

    [Fact]
    public void Templates_that_nest_each_other_stop_with_a_complaint_instead_of_growing_forever()
    {
        // A nests B and B nests A, so expansion without a check for repeats would not end.
        var files = new Dictionary<string, JObject>
        {
            ["A"] = JObject.Parse("""{ "name": "A", "children": [{ "name": "ToB", "template": "B" }] }"""),
            ["B"] = JObject.Parse("""{ "name": "B", "children": [{ "name": "ToA", "template": "A" }] }"""),
        };
        var problems = new List<string>();

        // The lookup returns null for unknown keys, and problems are collected through a callback
        // instead of the log. The last argument is the starting template's own key, which lets the
        // chain be reported from its beginning.
        var expanded = NestedTemplates.Expand(files["A"], key => files.GetValueOrDefault(key), problems.Add, "A");

        Assert.Contains(problems, p => p.Contains("'A' is nested inside itself (A > B > A)", StringComparison.Ordinal));
        // The path goes through ToB, now filled with B's content, to ToA. The node where the cycle
        // closes is kept by name but not filled.
        Assert.Equal("ToA", (string?)expanded.SelectToken("children[0].children[0].name"));
        // The unfilled node must also lose its "template" key, or a later pass would try to expand
        // it again.
        Assert.False(NestedTemplates.HasNested(expanded));
    }

    [Fact]
    public void A_view_read_from_content_finds_its_nested_templates_among_the_authored_files()
    {
        using var host = new HeadlessHost();
        var content = Directory.CreateTempSubdirectory("cubelane-authored-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "parts", "Nested"));
            // The key "Nested/AuthoredCell" is the path below parts without its extension. The
            // changed label proves that the cell came from this file.
            File.WriteAllText(Path.Combine(content, "parts", "Nested", "AuthoredCell.json"), Cell.Replace("\"Day\"", "\"from file\"", StringComparison.Ordinal));
            // Must come before Parse, which gets no asset table here and so depends on the
            // registered folder.
            AuthoredTemplates.AddContentFolder(content);

            var view = Template.Parse("""{ "name": "View", "children": [{ "name": "C", "template": "Nested/AuthoredCell" }] }""", "View")!.Instantiate();

            Assert.Equal("from file", Marker(view, "C/Title").Label);
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    /// <summary>
    /// Returns the first SampleMarker at the path. A path that matches nothing ends in a null
    /// reference exception, which fails the test at that call.
    /// </summary>
    private static SampleMarker Marker(SceneObject root, string path) => root.Transform.Find(path)!.SceneObject.GetComponent<SampleMarker>()!;
}
