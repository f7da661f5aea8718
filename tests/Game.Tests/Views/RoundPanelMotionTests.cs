/*
 * Samples positions and angles on open round panels over time to show that the reward ray spins in
 * place and that the cards really move when they shuffle. Both tests bring the panel up through
 * the shipped samples on a running main screen and wait until it is open. Motion is judged by
 * comparing values across frames, so each baseline must be read before time advances.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Game.Tests.Integration;
using CubeLane.UI.Round;

namespace CubeLane.Game.Tests.Views;

/// <summary>What moves on the shipped round panels while they are open: the ray behind the reward and the shuffled cards.</summary>
public sealed class RoundPanelMotionTests
{
    [Theory]
    [InlineData("NewCubePanel")]
    [InlineData("SettlementPanel")]
    [InlineData("SettlementContinuePanel")]
    [InlineData("SettlementConfirmPanel")]
    public void The_ray_behind_the_reward_turns_about_its_centre_inside_the_panel(string name)
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        ShippedViewSamples.Open(scene.Application, name);
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(name) is { isOpened: true }));
        var view = scene.Loader.GetView(name)!;
        var ray = view.Transform.Find("View/Ray") as RectTransform;
        Assert.NotNull(ray);
        // The panel is still growing when it first counts as opened, which would shift the ray's
        // centre; this wait comes before the baseline for that reason.
        scene.Seconds(0.5f);

        var before = ray.LocalEulerAngles.Z;
        var centre = ray.WorldRect.Center;
        scene.Seconds(0.5f);

        Assert.True(MathF.Abs(Mod360(ray.LocalEulerAngles.Z - before)) > 20f, "the ray does not turn");
        Assert.True(Vector2.Distance(centre, ray.WorldRect.Center) < 1f, "the ray wanders while it turns");
        var preview = (RectTransform)view.Transform.Find("View/Preview")!;
        Assert.True(Vector2.Distance(preview.WorldRect.Center, ray.WorldRect.Center) < 1f, "the ray is not centred behind the cube");
    }

    [Fact]
    public void The_cards_gather_and_are_dealt_back_to_their_places_when_they_shuffle()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        ShippedViewSamples.Open(scene.Application, RoundViewNames.NewCubePanel);
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(RoundViewNames.NewCubePanel) is { isOpened: true }));
        var panel = (NewCubePanel)scene.Loader.GetView(RoundViewNames.NewCubePanel)!;
        var cards = panel.items.Select(c => (RectTransform)c.Transform).ToArray();
        // Home positions are read before the loop advances any frame, as every later distance is
        // measured from them.
        var homes = cards.Select(c => c.AnchoredPosition).ToArray();

        var moved = false;
        var gathered = false;
        // The loop ends as soon as a card can be touched, or after 150 frames, which the check
        // below then reports as a failure.
        for (var frame = 0; frame < 150 && !panel.AnyTouchable; frame++)
        {
            scene.Frames(1);
            moved |= cards.Where((c, i) => Vector2.Distance(c.AnchoredPosition, homes[i]) > 20f).Any();
            // Gathered means that all cards lie within 200 units of each other horizontally. Both
            // flags accumulate, since leaving home and bunching up may fall on different frames.
            gathered |= cards.Max(c => c.AnchoredPosition.X) - cards.Min(c => c.AnchoredPosition.X) < 200f;
        }

        Assert.True(panel.AnyTouchable, "the cards never became touchable");
        Assert.True(moved && gathered, "the shuffle showed no motion");
        Assert.Equal(homes, cards.Select(c => c.AnchoredPosition));
        Assert.All(panel.items, c => Assert.False(c.IsFaceUp));
    }

    /// <summary>
    /// Wraps an angle difference into -180 up to but not including 180, so passing the full circle
    /// does not distort it: from 350 to 30 the difference is -320, which becomes 220 after adding
    /// 540 and 40 after subtracting 180.
    /// </summary>
    private static float Mod360(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;
}
