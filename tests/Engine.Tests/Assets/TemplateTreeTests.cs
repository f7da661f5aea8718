/*
 * Checks when a template holds its parsed token tree and that letting it go never shows in the
 * copies. A template parsed from text is compared with a reference made by FromJson, which keeps
 * its tree, using the text TemplateWriter gives for each copy. First chooses how the first copy is
 * made: plainly, at a given place, or prepared ahead. Further tests cover a template whose bundle
 * has been unloaded and templates that have no source text.
 */
using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Assets;

/// <summary>
/// A template read from text lets its token tree go after its first copy and reads it again for a later one; one
/// copied again keeps it. Every copy is the copy the whole tree would have built.
/// </summary>
public class TemplateTreeTests
{
    /// <summary>
    /// An inactive root checks that the active state survives both the reread and a copy prepared
    /// ahead.
    /// </summary>
    private const string InactiveRoot = """
        { "name": "Shut", "active": false, "children": [{ "name": "Inner", "components": [{ "type": "SampleMarker", "Label": "in" }] }] }
        """;

    private const string Card = """
        { "name": "Card", "children": [{ "name": "Inner", "components": [{ "type": "SampleMarker", "Label": "in" }] }] }
        """;

    private static readonly AssetTable Coin = new AssetTable().Add("Items/coin", new Sprite(Texture.Solid(4, 4, Color.White), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), "coin"));

    /// <summary>
    /// The first string of each row selects a branch in First, where a name without its own case is
    /// treated as prepared.
    /// </summary>
    public static TheoryData<string, string> FirstCopies => new()
    {
        { "instantiate", TemplateInstantiateTests.Panel },
        { "instantiate at", TemplateInstantiateTests.Panel },
        { "prepared", TemplateInstantiateTests.Panel },
        { "instantiate", InactiveRoot },
        { "prepared", InactiveRoot },
    };

    [Theory]
    [MemberData(nameof(FirstCopies))]
    public void After_the_first_copy_the_tree_is_read_again_and_later_copies_are_the_same(string first, string text)
    {
        using var host = new HeadlessHost();
        var template = Template.Parse(text, "T", Coin)!;
        // The reference is built before any copy is made, so it does not depend on the reread
        // being tested.
        var reference = Template.FromJson(template.ToJson(), Coin);
        var shelf = new SceneObject("Shelf");

        var firstCopy = First(first, template, shelf.Transform);

        // HoldsTree goes from false after one copy to true after the second, which had to read the
        // text again.
        Assert.False(template.HoldsTree);
        var second = template.Instantiate(shelf.Transform);
        Assert.True(template.HoldsTree);
        var third = template.Instantiate(shelf.Transform);
        var expected = TemplateWriter.WriteText(reference.Instantiate(shelf.Transform));
        // A copy placed by the call differs from the template's own placing, so only its tree is compared.
        Assert.Equal(first == "instantiate at" ? TemplateWriter.WriteText(reference.Instantiate(Vector3.Zero, Quaternion.Identity, shelf.Transform)) : expected, TemplateWriter.WriteText(firstCopy));
        // The second copy comes from the reread and the third from the tree kept after it, so both
        // sources are compared with the reference.
        Assert.Equal(expected, TemplateWriter.WriteText(second));
        Assert.Equal(expected, TemplateWriter.WriteText(third));
        // ToText must give the same text however many copies have been made.
        Assert.Equal(reference.ToText(), template.ToText());
        Assert.Equal(firstCopy.ActiveSelf, second.ActiveSelf);
        // Panel has no active member and comes out active; InactiveRoot must stay off in each
        // copy.
        Assert.Equal(text != InactiveRoot, second.ActiveSelf);
    }

    [Fact]
    public void A_template_from_a_bundle_copies_again_after_its_bundle_is_unloaded()
    {
        using var host = new HeadlessHost();
        var bytes = new AssetBundleBuilder()
            .AddTemplate("Assets.BundleMaker.Prefab.Panel.prefab", "Panel", Card)
            .ToBytes();
        var bundle = AssetBundle.LoadFromMemory(bytes)!;
        var template = bundle.LoadAsset<Template>("Assets.BundleMaker.Prefab.Panel.prefab")!;
        var first = template.Instantiate();

        // Unloading between the two copies makes the second one depend on text the template can
        // still reach without its bundle.
        bundle.Unload(false);
        var second = template.Instantiate();

        Assert.Equal(TemplateWriter.WriteText(first), TemplateWriter.WriteText(second));
        Assert.Equal("in", second.Transform.Find("Inner")!.SceneObject.GetComponent<SampleMarker>()!.Label);
    }

    [Fact]
    public void Templates_with_no_text_to_read_again_keep_their_tree()
    {
        using var host = new HeadlessHost();
        var parsed = Template.Parse(TemplateInstantiateTests.Panel, "Panel", Coin)!;
        var fromJson = Template.FromJson(parsed.ToJson(), Coin);
        var fromObject = Template.FromObject(parsed.Instantiate(), Coin);

        // One was made from JSON tokens and the other from a live object. Neither came from text,
        // so dropping the tree would leave nothing to build the next copy from.
        foreach (var template in new[] { fromJson, fromObject })
        {
            template.Instantiate();
            Assert.True(template.HoldsTree);
        }
    }

    private static SceneObject First(string how, Template template, Transform shelf)
    {
        switch (how)
        {
            case "instantiate":
                return template.Instantiate(shelf);
            case "instantiate at":
                return template.Instantiate(Vector3.Zero, Quaternion.Identity, shelf);
            default:
                // Preparing counts as the first copy: the tree is already gone before Instantiate
                // is called, and the caller checks that it is still gone afterwards.
                template.PrepareCopy();
                Assert.False(template.HoldsTree);
                Assert.True(template.HasPreparedCopy);
                return template.Instantiate(shelf);
        }
    }
}
