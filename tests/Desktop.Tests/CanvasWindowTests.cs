/*
 * Builds a popup in code, draws it in a window, saves a screenshot and checks chosen pixels of it.
 * PopupScene.Build lays out the objects and also records where the parts to be sampled land, using
 * Pixel to turn canvas units into screenshot pixels. The test then decodes the file and reads
 * those places. Positions are written once for the layout and again for the sample points, so
 * moving a part means changing both.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Raylib;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Storage;
using CubeLane.Engine.UI;

namespace CubeLane.Desktop.Tests;

/// <summary>The canvas renderer in a real window: a rounded popup with text, a radial fill and a guide spotlight.</summary>
public sealed class CanvasWindowTests : IDisposable
{
    /// <summary>
    /// An alpha of 0.6 leaves 0.4 of what lies beneath. That is where the test's numbers come from:
    /// white turns into 0.4 grey, and the three channels of a dimmed colour add up to at most 1.2.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private readonly string _dir = Directory.CreateTempSubdirectory("cubelane-canvas-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [WindowFact]
    public void A_popup_with_sliced_panel_radial_fill_latin_and_cjk_text_and_a_spotlight_is_drawn()
    {
        var shot = Path.Combine(_dir, "canvas.png");
        var scene = PopupScene.Render(shot, frames: 4);

        var image = Texture.Decode(File.ReadAllBytes(shot));
        // Pixel has half of this size, 270 and 480, built in as the screen centre, so the sample
        // points hold for this size alone.
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(ScreenshotPixels.CountColours(image) > 50, "the screenshot is nearly a single colour");

        // Outside the hole the sky is dimmed; inside it the button shows at full strength.
        var sky = image.GetPixel(8, 8);
        Assert.True(sky.R + sky.G + sky.B < 1.2f, $"the dimmer covers the sky ({sky})");
        var button = Sample(image, scene.ButtonPixel);
        // Under the dimmer the button's green channel would fall from 0.8 to 0.32, far outside the
        // tolerance of 0.1, so a missing spotlight hole fails here.
        AssertClose(Color.FromHex("#2ECC71"), button, 0.1f);

        // The panel body is white and the radial fill is green on one side, empty on the other.
        AssertClose(Color.White.WithAlpha(1f) * new Color(0.4f, 0.4f, 0.4f), Sample(image, scene.PanelPixel), 0.12f);
        // Both points lie on the ring's band, one to the left and one to the upper right. The
        // check asks only that their colours differ, which a ring drawn full or not at all would
        // not meet.
        Assert.NotEqual(Sample(image, scene.FilledPixel), Sample(image, scene.EmptyPixel));

        // Text pixels: dark glyph strokes inside the title line, on both the Latin and the CJK side.
        Assert.True(HasDarkPixels(image, scene.LatinTextArea), "no Latin glyphs drawn");
        Assert.True(HasDarkPixels(image, scene.CjkTextArea), "no CJK glyphs drawn");
    }

    private static bool HasDarkPixels(Texture image, (int X0, int Y0, int X1, int Y1) area)
    {
        var dark = 0;
        for (var y = area.Y0; y < area.Y1; y++)
        {
            for (var x = area.X0; x < area.X1; x++)
            {
                var p = image.GetPixel(x, y);
                // The limit separates strokes from background under the dimmer: the text colour
                // #2D3142 adds up to about 0.25 there, and the card behind it to about 1.16.
                if (p.R + p.G + p.B < 0.5f)
                {
                    dark++;
                }
            }
        }

        // More than 20 dark pixels are asked for, so a few stray ones do not count as text. The
        // Latin area holds 190 x 36 pixels and the CJK area 85 x 36.
        return dark > 20;
    }

    private static Color Sample(Texture image, (int X, int Y) p) => image.GetPixel(p.X, p.Y);

    /// <summary>
    /// Compares red, green and blue one by one and leaves alpha out; a difference equal to the
    /// tolerance already fails.
    /// </summary>
    private static void AssertClose(Color expected, Color actual, float tolerance) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance && MathF.Abs(expected.B - actual.B) < tolerance,
            $"expected about {expected.ToHex()}, got {actual.ToHex()}");

    /// <summary>The scene, and where its parts land in the screenshot (pixels from the top left).</summary>
    internal sealed class PopupScene
    {
        public (int X, int Y) ButtonPixel { get; private set; }

        public (int X, int Y) PanelPixel { get; private set; }

        public (int X, int Y) FilledPixel { get; private set; }

        public (int X, int Y) EmptyPixel { get; private set; }

        public (int X0, int Y0, int X1, int Y1) LatinTextArea { get; private set; }

        public (int X0, int Y0, int X1, int Y1) CjkTextArea { get; private set; }

        /// <summary>
        /// Build is passed on as a callback and not run here, so the scene is created when
        /// CodeBuiltWindow calls for it.
        /// </summary>
        public static PopupScene Render(string screenshotPath, int frames) => CodeBuiltWindow.Render(screenshotPath, frames, Build);

        private static PopupScene Build()
        {
            var scene = new PopupScene();
            var root = SceneObject.Create<RectTransform>("Canvas");
            root.AddComponent<Canvas>();
            root.AddComponent<CanvasScaler>();
            root.AddComponent<GraphicRaycaster>();
            var canvas = (RectTransform)root.Transform;

            var panel = Panel("Panel", canvas, new Vector2(900, 1100), new Vector2(0, 60), Color.White, 36);
            var header = Panel("Header", panel.RectTransform, new Vector2(900, 160), Vector2.Zero, Color.FromHex("#FF7A45"), 36);
            // Equal anchors make SizeDelta the header's real size, and with anchor and pivot both
            // at the top centre a zero position puts its top edge on the panel's.
            header.RectTransform.AnchorMin = header.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
            header.RectTransform.Pivot = new Vector2(0.5f, 1f);
            var title = Label("Title", header.RectTransform, "Daily Reward", 64, Color.White, new Vector2(860, 160), Vector2.Zero);
            var outline = title.SceneObject.AddComponent<Outline>();
            outline.EffectColor = Color.FromHex("#00000055");

            var card = Panel("Card", panel.RectTransform, new Vector2(804, 200), new Vector2(0, 270), Color.FromHex("#F3F5FA"), 18);
            var cash = Label("Cash", card.RectTransform, "Cash 1,000.00 提现", 64, Color.FromHex("#2D3142"), new Vector2(780, 120), Vector2.Zero);
            cash.Alignment = TextAnchor.MiddleCenter;
            Label("Hint", panel.RectTransform, "Watch a short video to double your reward.", 44, Color.FromHex("#8A90A6"), new Vector2(804, 120), new Vector2(0, 100));

            var ringBack = Image("RingBack", panel.RectTransform, new Vector2(320, 320), new Vector2(0, -150), Color.FromHex("#F3F5FA"));
            ringBack.Sprite = BuiltinSprites.Circle(256);
            var ring = Image("Ring", panel.RectTransform, new Vector2(320, 320), new Vector2(0, -150), Color.FromHex("#2ECC71"));
            ring.Sprite = BuiltinSprites.Circle(256);
            ring.Type = ImageType.Filled;
            ring.FillMethod = FillMethod.Radial360;
            ring.FillOrigin = 2;
            ring.FillAmount = 0.7f;
            // The white disc covers the middle of the ring and has to be created after it to be
            // drawn on top. Diameters of 320 and 220 leave a band 50 units wide, between 110 and
            // 160 from the centre.
            var hole = Image("RingHole", panel.RectTransform, new Vector2(220, 220), new Vector2(0, -150), Color.White);
            hole.Sprite = BuiltinSprites.Circle(256);
            Label("Percent", hole.RectTransform, "70%", 56, Color.FromHex("#27AE60"), new Vector2(220, 100), Vector2.Zero).Alignment = TextAnchor.MiddleCenter;

            // The edge and the button share their top at -365 within the panel, but the edge is 10
            // units taller, so a darker strip shows below the button. It is created first to lie
            // behind it.
            var edge = Panel("ButtonEdge", panel.RectTransform, new Vector2(480, 150), new Vector2(0, -440), Color.FromHex("#1E9E55"), 28);
            var button = Panel("Button", panel.RectTransform, new Vector2(480, 140), new Vector2(0, -435), Color.FromHex("#2ECC71"), 28);
            button.SceneObject.AddComponent<Button>();
            Label("Label", button.RectTransform, "Claim", 48, Color.White, new Vector2(480, 140), Vector2.Zero).Alignment = TextAnchor.MiddleCenter;
            _ = edge;

            var guide = SceneObject.Create<RectTransform>("Guide", canvas);
            var guideCanvas = guide.AddComponent<Canvas>();
            // Its own sorting order lifts this canvas, and with it the dimmer, above the popup.
            guideCanvas.OverrideSorting = true;
            guideCanvas.SortingOrder = 10;
            ((RectTransform)guide.Transform).Stretch();
            var dim = guide.AddComponent<Image>();
            dim.Color = Dim;
            var spot = guide.AddComponent<SpotlightMask>();
            spot.Shape = SpotlightShape.RoundedRectangle;
            // The spotlight is centred on the button, 435 below the centre of a panel that is
            // itself raised by 60. At 540 x 200 it leaves a margin of 30 units around the 480 x
            // 140 button.
            spot.Center = new Vector2(0, 60 - 435);
            spot.Size = new Vector2(540, 200);
            spot.CornerRadius = 40;

            // Canvas units are half a pixel at 540 x 960; the panel centre sits 60 units above the screen centre.
            scene.ButtonPixel = Pixel(new Vector2(-150, 60 - 435));
            scene.PanelPixel = Pixel(new Vector2(-400, 60 + 200));
            // The ring's centre is at (0, -90) in canvas units. This point is 130 from it and the
            // next one, offset by (120, 90), is 150, so both fall inside the band.
            scene.FilledPixel = Pixel(new Vector2(-130, 60 - 150));
            scene.EmptyPixel = Pixel(new Vector2(120, 60 - 60));
            // This is the centre of the card with the mixed Latin and CJK line, pixel (270, 315).
            // The Latin area runs left from it, and the CJK area starts 110 pixels to the right,
            // near the end of the line.
            var (cx, cy) = Pixel(new Vector2(0, 60 + 270));
            scene.LatinTextArea = (cx - 190, cy - 18, cx, cy + 18);
            scene.CjkTextArea = (cx + 110, cy - 18, cx + 195, cy + 18);
            return scene;
        }

        /// <summary>
        /// Canvas y grows upwards and screenshot y downwards, hence the minus. The casts drop the
        /// fraction, so 667.5 becomes 667.
        /// </summary>
        private static (int X, int Y) Pixel(Vector2 canvasFromCentre) =>
            ((int)(270 + (canvasFromCentre.X * 0.5f)), (int)(480 - (canvasFromCentre.Y * 0.5f)));

        private static Image Panel(string name, RectTransform parent, Vector2 size, Vector2 position, Color color, int radius)
        {
            var image = Image(name, parent, size, position, color);
            image.Sprite = BuiltinSprites.RoundedRect(radius);
            image.Type = ImageType.Sliced;
            return image;
        }

        private static Image Image(string name, RectTransform parent, Vector2 size, Vector2 position, Color color)
        {
            var obj = SceneObject.Create<RectTransform>(name, parent);
            var rt = (RectTransform)obj.Transform;
            rt.SizeDelta = size;
            rt.AnchoredPosition = position;
            var image = obj.AddComponent<Image>();
            image.Color = color;
            return image;
        }

        private static Text Label(string name, RectTransform parent, string value, int size, Color color, Vector2 rectSize, Vector2 position)
        {
            var obj = SceneObject.Create<RectTransform>(name, parent);
            var rt = (RectTransform)obj.Transform;
            rt.SizeDelta = rectSize;
            rt.AnchoredPosition = position;
            var text = obj.AddComponent<Text>();
            text.Value = value;
            text.FontSize = size;
            // Sizes from 48 up are bold, which takes in the button's label at 48 but not the hint
            // at 44.
            text.Bold = size >= 48;
            text.Color = color;
            text.Alignment = TextAnchor.MiddleCenter;
            return text;
        }
    }
}
