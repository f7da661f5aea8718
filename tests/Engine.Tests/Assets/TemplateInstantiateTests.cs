/*
 * Checks how a template becomes live scene objects: Template.Parse reads the text with an asset
 * table, and Instantiate builds a separate tree on each call. The tests cover field values, refs,
 * the moment Awake runs, inactive roots and bad input. The last test copies a live object through
 * SceneObject.Instantiate, without a template. SampleView and SampleMarker record what they see in
 * the static SampleView.Journal, so a test that reads the journal clears it before building.
 */
using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Assets;

public class TemplateInstantiateTests
{
    /// <summary>
    /// TemplateTreeTests also builds from this text, so a change here affects both classes. It sets
    /// a value of each kind SampleView holds, and the secret key fills the private _secret field,
    /// which is marked Serialized.
    /// </summary>
    internal const string Panel = """
        {
          "name": "Panel",
          "tag": "Ui",
          "layer": 5,
          "transform": { "localPosition": [1, 2, 3], "localEulerAngles": [0, 90, 0], "localScale": [2, 2, 2] },
          "components": [
            {
              "type": "SampleView",
              "count": 3, "speed": 1.5, "title": "Hello", "visible": true, "kind": "Cash",
              "offset": { "x": 4, "y": 5 }, "tint": "#FF000080",
              "steps": [1, 2, 3], "labels": ["a", "b"],
              "entries": [{ "key": "coin", "value": { "asset": "Items/coin" } }],
              "target": { "ref": "Top/Button" },
              "marker": { "ref": "Top/Button", "component": "SampleMarker" },
              "anchor": { "ref": "Top" },
              "icon": { "asset": "Items/coin" },
              "secret": 99
            }
          ],
          "children": [
            {
              "name": "Top",
              "children": [
                { "name": "Button", "components": [{ "type": "SampleMarker", "Label": "ok" }] },
                { "name": "Hidden", "active": false, "components": [{ "type": "SampleMarker" }] }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void Every_field_is_set_and_refs_point_into_each_copy()
    {
        using var host = new HeadlessHost();
        var coin = new Sprite(Texture.Solid(4, 4, Color.White), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), "coin");
        var template = Template.Parse(Panel, "Panel", new AssetTable().Add("Items/coin", coin))!;

        var first = template.Instantiate();
        // The second copy shows whether refs and lists belong to one copy or leak between them.
        var second = template.Instantiate();

        Assert.Equal("Panel", first.Name);
        Assert.Equal(("Ui", 5), (first.Tag, first.Layer));
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.LocalPosition);
        // Angles are compared to three decimals, since the value read back may differ slightly
        // from the one set.
        Assert.Equal(90f, first.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), first.Transform.LocalScale);

        var view = first.GetComponent<SampleView>()!;
        Assert.Equal((3, 1.5f, "Hello", true, SampleKind.Cash), (view.count, view.speed, view.title, view.visible, view.kind));
        // The template leaves out z, which reads as 0.
        Assert.Equal(new Vector3(4, 5, 0), view.offset);
        Assert.Equal("#FF000080", view.tint.ToHex());
        Assert.Equal(new[] { 1, 2, 3 }, view.steps);
        Assert.Equal(new[] { "a", "b" }, view.labels);
        Assert.Equal(99, view.Secret);
        Assert.Same(coin, view.icon);
        // The asset ref sits inside plain data inside a list, so assets must be resolved at that
        // depth too.
        Assert.Same(coin, Assert.Single(view.entries).value);

        // A ref is a path from the node that holds the component. The same path must find a scene
        // object, a component or a transform, depending on the type of the field.
        Assert.Same(first.Transform.Find("Top/Button")!.SceneObject, view.target);
        Assert.Same(first.Transform.Find("Top/Button")!.SceneObject.GetComponent<SampleMarker>(), view.marker);
        Assert.Same(first.Transform.Find("Top"), view.anchor);
        Assert.Equal("ok", view.marker!.Label);

        var other = second.GetComponent<SampleView>()!;
        Assert.Same(second.Transform.Find("Top/Button")!.SceneObject, other.target);
        // Plain data must be new for each copy, or changing an entry in one panel would change it
        // in the other.
        Assert.NotSame(view.entries, other.entries);
        Assert.NotSame(view.entries[0], other.entries[0]);
    }

    [Fact]
    public void Creation_handlers_run_after_every_value_and_ref_is_in_place()
    {
        using var host = new HeadlessHost();
        // The journal is static and keeps lines from earlier tests, so it is emptied before the
        // build.
        SampleView.Journal.Clear();
        var coin = new Sprite(Texture.Solid(4, 4, Color.White), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), "coin");
        var template = Template.Parse(Panel, "Panel", new AssetTable().Add("Items/coin", coin))!;

        var copy = template.Instantiate();

        // The parts are count, title, target name, marker label and icon name. Button is a
        // descendant of Panel, so its ok label shows that the whole tree was filled in before the
        // first Awake.
        Assert.Equal("3|Hello|Button|ok|coin", copy.GetComponent<SampleView>()!.SeenInAwake);
        // The root wakes and is enabled before its descendant wakes. Hidden has a marker too, but
        // it is inactive and adds no line.
        Assert.Equal(new[] { "Panel.Awake", "Panel.OnEnable", "Button.Marker.Awake" }, SampleView.Journal);
        var hidden = copy.Transform.Find("Top/Hidden")!.SceneObject;
        Assert.False(hidden.ActiveSelf);
    }

    /// <summary>
    /// Awake must wait for activation even when the copy is placed under an active parent.
    /// </summary>
    [Fact]
    public void An_inactive_root_wakes_nothing_until_it_is_activated()
    {
        using var host = new HeadlessHost();
        SampleView.Journal.Clear();
        var template = Template.Parse("""{ "name": "Off", "active": false, "components": [{ "type": "SampleView", "count": 2 }] }""", "Off", new AssetTable())!;
        var parent = new SceneObject("Parent");

        var copy = template.Instantiate(parent.Transform);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Empty(SampleView.Journal);
        copy.SetActive(true);
        // Count came from the template; the title and the three refs were not set, which leaves
        // four bars with nothing between them.
        Assert.Equal("2||||", copy.GetComponent<SampleView>()!.SeenInAwake);
    }

    /// <summary>
    /// One bad part must not stop the build. Good values around the bad ones, such as speed and
    /// title, are still set.
    /// </summary>
    [Fact]
    public void Unknown_types_bad_values_and_missing_refs_are_logged_and_the_rest_is_built()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var template = Template.Parse("""
            {
              "name": "Broken",
              "components": [
                { "type": "NoSuchComponent", "x": 1 },
                {
                  "type": "SampleView",
                  "count": "many", "speed": 2, "kind": "Gold", "offset": [1], "tint": "#XYZ",
                  "target": { "ref": "Missing/Child" }, "icon": { "asset": "Nowhere/none" },
                  "title": "kept", "unknownField": 5, "steps": [1, "two"]
                },
                { "components": "not a component" }
              ],
              "children": [ 7, { "name": "Child" } ]
            }
            """, "Broken", new AssetTable())!;

        var copy = template.Instantiate();

        var view = copy.GetComponent<SampleView>()!;
        // The text many leaves count at 0 and the unknown name Gold leaves kind at None, the
        // values a new component starts with.
        Assert.Equal((0, 2f, "kept", SampleKind.None), (view.count, view.speed, view.title, view.kind));
        // One bad element drops the whole list: the valid 1 is not kept either.
        Assert.Empty(view.steps);
        Assert.Null(view.target);
        // The number 7 in the children list is skipped, and the node after it is still built.
        Assert.Equal("Child", Assert.Single(copy.Transform.Children).SceneObject.Name);
        // Each fragment names a bad part, so whoever edits the template can find it from the log.
        foreach (var fragment in new[] { "NoSuchComponent", "count", "Gold", "offset", "tint", "Missing/Child", "Nowhere/none", "unknownField", "steps" })
        {
            Assert.True(log.Any(fragment), $"nothing logged about {fragment}");
        }
    }

    /// <summary>
    /// The three texts are not JSON, JSON with the wrong root, and JSON cut off in the middle. No
    /// host is created, because nothing gets built.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"name\": \"Cut\", \"children\": [")]
    public void Text_that_is_not_a_template_object_gives_null_and_a_logged_reason(string text)
    {
        using var log = new LogCapture();

        Assert.Null(Template.Parse(text, "Bad", new AssetTable()));
        // The name passed to Parse must appear in the log to tell which template failed.
        Assert.True(log.Any("Bad"));
    }

    [Fact]
    public void Instantiate_copies_plain_data_and_remaps_refs_inside_the_tree()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform, false);
        var view = root.AddComponent<SampleView>();
        // This object is not under root, so the copy has no counterpart for it and must keep
        // pointing at the original.
        var outside = new SceneObject("Outside");
        view.target = child;
        view.anchor = outside.Transform;
        view.entries.Add(new SampleEntry { key = "a" });
        view.steps.Add(4);
        // The value differs from the field's initial 7 so that the test can tell a copied field
        // from a fresh one.
        view.NotSerialised = 42;
        SampleView.Journal.Clear();

        var copy = SceneObject.Instantiate(root);

        var copied = copy.GetComponent<SampleView>()!;
        Assert.Equal("Root", copy.Name);
        // A ref to something inside the copied tree moves to its counterpart in the new tree.
        Assert.Same(copy.Transform.Find("Child")!.SceneObject, copied.target);
        Assert.Same(outside.Transform, copied.anchor);
        Assert.NotSame(view.entries[0], copied.entries[0]);
        Assert.Equal("a", copied.entries[0].key);
        Assert.NotSame(view.steps, copied.steps);
        // The private field has no Serialized attribute, so the copy keeps the 7 from its own
        // initialiser and not the 42.
        Assert.Equal(7, copied.NotSerialised);
        // Awake on the copy already sees the remapped child: count is 0, the title is unset and
        // the target is Child.
        Assert.StartsWith("0||Child|", copied.SeenInAwake, StringComparison.Ordinal);
    }
}
