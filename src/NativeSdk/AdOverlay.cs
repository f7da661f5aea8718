/*
 * Draws the ad that the SDK object reports as current and takes no part in its timing or reward.
 * Create builds the canvas and the hidden screen once. After that LateUpdate polls CurrentAd every
 * frame: it shows the screen when an ad appears, updates the countdown and hides the screen when
 * the ad is gone.
 */
using System.Globalization;
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.NativeSdk;

/// <summary>The desktop's rewarded ad: a dimmed screen above everything with the placement and a countdown.</summary>
public sealed class AdOverlay : Component
{
    public const int SortingOrder = 32000;

    private SceneObject? _screen;
    private Text? _title;
    private Text? _countdown;
    /// <summary>
    /// The last countdown number written; -1 can't equal a clamped count, so it forces the next
    /// write.
    /// </summary>
    private int _shownSeconds = -1;

    internal DesktopNativeSdk? Sdk { get; set; }

    public bool IsShowing => _screen != null && _screen.ActiveSelf;

    public string? TitleText => _title?.Value;

    public string? CountdownText => _countdown?.Value;

    /// <summary>Builds the overlay under a canvas of its own, hidden until an ad plays.</summary>
    public static AdOverlay Create(DesktopNativeSdk sdk)
    {
        var root = SceneObject.Create<RectTransform>("NativeAdOverlay");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<GraphicRaycaster>();
        var overlay = root.AddComponent<AdOverlay>();
        overlay.Sdk = sdk;
        // Build runs after AddComponent, which is why LateUpdate tolerates a null _screen. Once
        // _screen is set and Build has returned, _title and _countdown are set too.
        overlay.Build((RectTransform)root.Transform);
        return overlay;
    }

    protected override void LateUpdate()
    {
        var ad = Sdk?.CurrentAd;
        if (_screen == null)
        {
            return;
        }

        if (ad == null)
        {
            if (_screen.ActiveSelf)
            {
                // Only the child screen is switched off. The root that carries this component
                // stays active, so LateUpdate can go on polling for the next ad.
                _screen.SetActive(false);
                // Forgets the old number, so a next ad that starts on the same second still writes
                // its countdown.
                _shownSeconds = -1;
            }

            return;
        }

        if (!_screen.ActiveSelf)
        {
            // The title is written only on the change from hidden to shown, before the screen
            // becomes visible.
            _title!.Value = ad.Title;
            _screen.SetActive(true);
        }

        // Rounds up, so 4.2 s left reads 5 and 0 appears only when no time remains; the clamp
        // keeps an overrun from showing a negative number.
        var seconds = (int)MathF.Ceiling(MathF.Max(0f, ad.SecondsLeft));
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            _countdown!.Value = "Reward in " + seconds.ToString(CultureInfo.InvariantCulture) + " s";
        }
    }

    /// <summary>
    /// Nests the parts as screen, panel, ribbon and labels. The title and countdown start empty
    /// because LateUpdate fills them.
    /// </summary>
    private void Build(RectTransform root)
    {
        _screen = SceneObject.Create<RectTransform>("Screen", root);
        var screenRect = (RectTransform)_screen.Transform;
        screenRect.Stretch();
        var dim = _screen.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.85f);

        var panel = Rect("Panel", screenRect, new Vector2(880, 620), Vector2.Zero);
        var body = panel.SceneObject.AddComponent<Image>();
        body.Sprite = BuiltinSprites.RoundedRect(36);
        body.Type = ImageType.Sliced;
        body.Color = Color.White;

        // With centred anchors and pivots, 235 plus half of 150 is 310, half the panel's 620, so
        // the ribbon's top edge meets the panel's.
        var ribbon = Rect("Ribbon", panel, new Vector2(880, 150), new Vector2(0, 235));
        var ribbonImage = ribbon.SceneObject.AddComponent<Image>();
        ribbonImage.Sprite = BuiltinSprites.RoundedRect(36);
        ribbonImage.Type = ImageType.Sliced;
        ribbonImage.Color = Color.FromHex("#FF7A45");
        Label("Heading", ribbon, "Rewarded video", 64, Color.White, Vector2.Zero, new Vector2(800, 120));

        _title = Label("Title", panel, string.Empty, 48, Color.FromHex("#2D3142"), new Vector2(0, 40), new Vector2(800, 120));
        _countdown = Label("Countdown", panel, string.Empty, 44, Color.FromHex("#8A90A6"), new Vector2(0, -130), new Vector2(800, 100));
        _screen.SetActive(false);
    }

    /// <summary>
    /// Size and position are in the parent's space, so moving the panel carries its ribbon and
    /// labels along.
    /// </summary>
    private static RectTransform Rect(string name, Transform parent, Vector2 size, Vector2 position)
    {
        var rect = (RectTransform)SceneObject.Create<RectTransform>(name, parent).Transform;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    private static Text Label(string name, Transform parent, string value, int size, Color color, Vector2 position, Vector2 box)
    {
        var text = Rect(name, parent, box, position).SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        // Labels are display only and stay out of pointer hits.
        text.RaycastTarget = false;
        return text;
    }
}
