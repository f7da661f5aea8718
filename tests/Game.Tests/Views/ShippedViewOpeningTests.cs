using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Game.Tests.Integration;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Views;

/// <summary>The shipped views opened in the running game: each grows in as one piece, nothing pops in at full size.</summary>
public sealed class ShippedViewOpeningTests
{
    /// <summary>On the first frame of the opening nothing may be drawn at more than this share of its final scale.</summary>
    private const float FirstFrameShare = 0.5f;

    public static TheoryData<string> Views() => new(ShippedViewSamples.StackedViews);

    [Theory]
    [MemberData(nameof(Views))]
    public void The_view_grows_in_as_one_piece_with_nothing_at_full_size_on_its_first_frame(string name)
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        scene.Application.CloseGuideMask();
        ShippedViewSamples.Open(scene.Application, name);

        UIView? view = null;
        Assert.True(scene.WaitUntil(() => (view = scene.Loader.GetView(name)) is { isOpened: true }), $"{name} never opened");
        var borrowed = scene.Main.ScratchBtnList;
        var first = Scales(view!, borrowed);
        scene.Seconds(0.6f);
        var last = Scales(view!, borrowed);

        var popped = new List<string>();
        foreach (var (graphic, scale) in first)
        {
            if (last.TryGetValue(graphic, out var full) && full > 0.01f && scale > full * FirstFrameShare)
            {
                popped.Add($"{ShippedViewSamples.PathOf(graphic, view!)} {scale:0.00}/{full:0.00}");
            }
        }

        Assert.True(popped.Count == 0, $"{name}: drawn at full size on its first frame: {string.Join(", ", popped)}");
        Assert.True(last.Count > 0, $"{name} draws nothing once open");
    }

    /// <summary>
    /// The scale on screen of every graphic the view shows, except the dimmer behind it and the main screen's counters
    /// it borrows, which stay where they were.
    /// </summary>
    private static Dictionary<Graphic, float> Scales(UIView view, IReadOnlyList<SceneObject> borrowed)
    {
        var dimmer = view.GetComponent<Image>();
        var scales = new Dictionary<Graphic, float>();
        foreach (var graphic in view.SceneObject.GetComponentsInChildren<Graphic>())
        {
            var width = graphic.RectTransform.Rect.Width;
            if (graphic != dimmer && width > 0f && graphic.SceneObject.ActiveInHierarchy && graphic.Enabled && !ShippedViewSamples.IsUnder(graphic.Transform, borrowed))
            {
                scales[graphic] = graphic.RectTransform.WorldRect.Width / width;
            }
        }

        return scales;
    }
}
