/*
 * Checks that a UI view written as JSON turns into live scene objects and back into text, and that
 * a live view can be cloned. The first test parses View against a small asset table, instantiates
 * it under a canvas, checks transforms and widgets, then writes it out, parses that text and
 * writes again. The second builds its item in code and copies it with SceneObject.Instantiate,
 * with no template involved. Both open a HeadlessHost before creating scene objects and hold it
 * until the test ends.
 */
using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.Assets;

public class UiTemplateTests
{
    /// <summary>
    /// The Image entry has two keys that differ only in case: "type" picks the component, while
    /// "Type" sets the image's own Type to Sliced. Merging them, or reading keys without regard to
    /// case, would break the view.
    /// </summary>
    private const string View = """
        {
          "name": "SignInPanel",
          "rectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [{ "type": "Image", "sprite": { "asset": "Common/panel" }, "Type": "Sliced", "color": "#FFFFFFFF" }],
          "children": [
            {
              "name": "Title",
              "rectTransform": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "anchoredPosition": [0, -60], "sizeDelta": [600, 80] },
              "components": [{ "type": "Text", "value": "Sign in", "fontSize": 64, "color": "#2D3142FF", "alignment": "MiddleCenter" }]
            },
            {
              "name": "BtnClose",
              "rectTransform": { "anchorMin": [1, 1], "anchorMax": [1, 1], "anchoredPosition": [-60, -60], "sizeDelta": [96, 96] },
              "components": [{ "type": "Image", "sprite": { "asset": "Common/btn_close" } }, { "type": "Button" }]
            }
          ]
        }
        """;

    [Fact]
    public void A_view_builds_rect_transforms_and_widgets_and_writes_back_the_same()
    {
        using var host = new HeadlessHost();
        var texture = Texture.Solid(8, 8, Color.White);
        // The table keys must match the "asset" strings in View. A sprite's own name is separate:
        // "Common/panel" finds the sprite called "panel", and that shorter name is what the test
        // later reads from the image.
        var assets = new AssetTable()
            .Add("Common/panel", new Sprite(texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), "panel", 100f, new Vector4(3, 3, 3, 3)))
            .Add("Common/btn_close", new Sprite(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), "btn_close"));
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        ((RectTransform)canvas.Transform).SizeDelta = new Vector2(1080, 1920);

        var view = Template.Parse(View, "SignInPanel", assets)!.Instantiate(canvas.Transform);

        var rect = Assert.IsType<RectTransform>(view.Transform);
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
        var image = view.GetComponent<Image>()!;
        Assert.Equal(("panel", ImageType.Sliced), (image.Sprite!.Name, image.Type));
        var title = view.Transform.Find("Title")!;
        Assert.Equal(new Vector2(0, -60), ((RectTransform)title).AnchoredPosition);
        var text = title.SceneObject.GetComponent<Text>()!;
        Assert.Equal(("Sign in", 64, TextAnchor.MiddleCenter), (text.Value, text.FontSize, text.Alignment));
        Assert.NotNull(view.Transform.Find("BtnClose")!.SceneObject.GetComponent<Button>());

        var written = TemplateWriter.WriteText(view);
        // The two written texts are compared with each other, not with View, so the writer may
        // choose its own layout as long as a second pass through parser and writer changes
        // nothing.
        var again = TemplateWriter.WriteText(Template.Parse(written, "SignInPanel", assets)!.Instantiate(canvas.Transform));
        Assert.Equal(written, again);
        Assert.Contains("\"rectTransform\"", written, StringComparison.Ordinal);
        // The sprite must go back out as its table key, not as its own name "btn_close"; otherwise
        // the written text could not be resolved against the table again.
        Assert.Contains("{ \"asset\": \"Common/btn_close\" }", written, StringComparison.Ordinal);
    }

    [Fact]
    public void Instantiate_copies_a_live_view_with_its_rect_values()
    {
        using var host = new HeadlessHost();
        var canvas = SceneObject.Create<RectTransform>("Canvas");
        canvas.AddComponent<Canvas>();
        var item = SceneObject.Create<RectTransform>("Item", canvas.Transform);
        var rect = (RectTransform)item.Transform;
        rect.SizeDelta = new Vector2(300, 120);
        rect.AnchoredPosition = new Vector2(10, 20);
        item.AddComponent<Image>().Color = Color.Red;

        // The size and position belong to the transform, which came with the object rather than
        // through AddComponent, so the copy must carry over transform values as well as the Image.
        var copy = SceneObject.Instantiate(item, canvas.Transform);

        var copied = (RectTransform)copy.Transform;
        Assert.Equal((new Vector2(300, 120), new Vector2(10, 20)), (copied.SizeDelta, copied.AnchoredPosition));
        Assert.Equal(Color.Red, copy.GetComponent<Image>()!.Color);
    }
}
