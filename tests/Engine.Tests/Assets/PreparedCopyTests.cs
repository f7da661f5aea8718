/*
 * Tests Template.PrepareCopy, which builds a copy ahead of time for the next Instantiate to hand
 * out. The copy must stay invisible to the scene until it is taken, and then behave like one built
 * on the spot. Each test makes its own template, since the prepared copy belongs to it, and clears
 * the static SampleView.Journal before relying on the order of wake-up calls.
 */
using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Assets;

public class PreparedCopyTests
{
    /// <summary>
    /// The panel's JSON refers to the asset "Items/coin", so a small white sprite is registered
    /// under that key. Its name "coin" shows up in the Awake check below.
    /// </summary>
    private static Template NewPanel() =>
        Template.Parse(TemplateInstantiateTests.Panel, "Panel", new AssetTable().Add("Items/coin", new Sprite(Texture.Solid(4, 4, Color.White), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), "coin")))!;

    [Fact]
    public void A_prepared_copy_wakes_nothing_and_no_search_finds_it_until_it_is_taken()
    {
        using var host = new HeadlessHost();
        SampleView.Journal.Clear();
        var template = NewPanel();
        var roots = host.Scene.Roots.Count;

        template.PrepareCopy();
        // Runs a few frames so that a copy wrongly hooked into the scene would have had the chance
        // to wake and write to the journal.
        host.TickFrames(3);

        Assert.True(template.HasPreparedCopy);
        Assert.Empty(SampleView.Journal);
        Assert.Equal(roots, host.Scene.Roots.Count);
        Assert.Empty(host.Scene.FindObjectsOfType<SampleMarker>(includeInactive: true));
        Assert.Null(SceneObject.Find("Panel"));

        var copy = template.Instantiate();

        Assert.False(template.HasPreparedCopy);
        Assert.Same(host.Scene.Roots[^1], copy);
        // Awake and OnEnable run only at the moment of taking, root first. The marker on the
        // inactive Hidden object adds no entry.
        Assert.Equal(new[] { "Panel.Awake", "Panel.OnEnable", "Button.Marker.Awake" }, SampleView.Journal);
        var view = copy.GetComponent<SampleView>()!;
        // The string is recorded during Awake, so fields, references and assets must be filled in
        // before the copy wakes.
        Assert.Equal("3|Hello|Button|ok|coin", view.SeenInAwake);
        Assert.Same(copy.Transform.Find("Top/Button")!.SceneObject, view.target);
        Assert.False(copy.Transform.Find("Top/Hidden")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_prepared_copy_is_what_a_copy_made_at_that_moment_would_be()
    {
        using var host = new HeadlessHost();
        var template = NewPanel();
        template.PrepareCopy();

        // Made after the preparation, so a copy made now would come after it in every per-frame list.
        var earlier = new SceneObject("Earlier").AddComponent<SampleMarker>();
        var parent = new SceneObject("Parent");
        // The same call twice: the first uses up the prepared copy, the second finds none and
        // builds anew. Everything below compares the two.
        var prepared = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        var fresh = template.Instantiate(new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);

        Assert.Equal(TemplateWriter.WriteText(fresh), TemplateWriter.WriteText(prepared));
        Assert.Same(parent.Transform, prepared.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), prepared.Transform.Position);
        // Equal text is not enough: a shared list would let a change in one copy reach the other.
        Assert.NotSame(prepared.GetComponent<SampleView>()!.entries, fresh.GetComponent<SampleView>()!.entries);
        var order = host.Scene.FindObjectsOfType<SampleMarker>(includeInactive: true);
        // Earlier comes first although the copy was prepared before it, so a copy takes its place
        // in the order when it is taken.
        Assert.Equal(
            new[] { earlier, Marker(prepared, "Top/Button"), Marker(prepared, "Top/Hidden"), Marker(fresh, "Top/Button"), Marker(fresh, "Top/Hidden") },
            order);
    }

    [Fact]
    public void A_copy_prepared_in_a_scene_that_is_gone_is_not_handed_out()
    {
        var template = NewPanel();
        // Disposing this host ends the scene the copy was prepared in, so the template must drop
        // it and build a new one in the next host's scene.
        using (new HeadlessHost())
        {
            template.PrepareCopy();
        }

        using var host = new HeadlessHost();
        SampleView.Journal.Clear();

        Assert.False(template.HasPreparedCopy);
        var copy = template.Instantiate();
        Assert.Same(host.Scene, copy.Scene);
        Assert.Equal(new[] { "Panel.Awake", "Panel.OnEnable", "Button.Marker.Awake" }, SampleView.Journal);
    }

    [Fact]
    public void A_template_with_problems_keeps_no_copy_and_reports_them_when_a_copy_is_made()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Two faults of different kinds: an unknown component type and a text where a number
        // belongs.
        var template = Template.Parse("""
            { "name": "Broken", "components": [{ "type": "NoSuchComponent" }, { "type": "SampleView", "count": "many" }] }
            """, "Broken", new AssetTable())!;

        template.PrepareCopy();

        Assert.False(template.HasPreparedCopy);
        // Preparation stays silent, and with no copy kept, Instantiate builds afresh and logs the
        // problems then.
        Assert.Empty(log.Problems);
        var copy = template.Instantiate();
        Assert.True(log.Any("NoSuchComponent"), string.Join("\n", log.Problems));
        Assert.True(log.Any("SampleView.count"), string.Join("\n", log.Problems));
        // A bad field value does not cost the component itself.
        Assert.NotNull(copy.GetComponent<SampleView>());
    }

    private static SampleMarker Marker(SceneObject root, string path) => root.Transform.Find(path)!.SceneObject.GetComponent<SampleMarker>()!;
}
