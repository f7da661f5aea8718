/*
 * Drives the tutorial mask that covers the canvas, leaves a shrinking hole around one button and
 * lets taps through to that button. Buttons are made on the scene's canvas, and guide.Next moves
 * the spotlight to a button's image; ticking the host then runs the shrink, the wait for the
 * finger and the taps. The hole is measured in the mask's own coordinates, so LocalCentre converts
 * a button's centre before the two are compared.
 */
using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>The tutorial spotlight from the real "GuideMask" template over the game scene's canvas.</summary>
public class SpotlightTests
{
    [Fact]
    public void The_circle_shrinks_onto_the_button_and_the_finger_comes_after_one_and_a_half_seconds()
    {
        using var play = new PlayScene();
        var (button, _) = MakeButton(play, "Sign", new Vector2(200f, -500f));
        var guide = GuideManagers.GetOrCreate()!;

        guide.Next(button.GetComponent<Image>()!);

        var mask = guide.maskPrefabs!;
        var circle = guide.Circle!;
        var spot = mask.GetComponent<SpotlightMask>()!;
        Assert.True(mask.ActiveSelf);
        Assert.Same(play.Application.Spotlight, guide);
        // The last sibling is drawn on top, so the mask covers the buttons made before it.
        Assert.Equal(mask.Transform.Parent!.ChildCount - 1, mask.Transform.GetSiblingIndex());
        Assert.True(spot.Radius > 1000f, $"starts at {spot.Radius}");
        var expected = LocalCentre(mask, button);
        Assert.Equal(expected.X, spot.Center.X, 1);
        Assert.Equal(expected.Y, spot.Center.Y, 1);

        play.Host.TickSeconds(0.4f);
        Assert.InRange(spot.Radius, circle.radius, 600f);
        // The finger must still be hidden at 0.4 + 1 = 1.4 seconds and must show at 1.6, which
        // brackets the delay of 1.5.
        play.Host.TickSeconds(1f);
        Assert.False(circle._fingerImgObj!.ActiveSelf);

        play.Host.TickSeconds(0.2f);
        Assert.True(circle._fingerImgObj.ActiveSelf);
        Assert.Equal(button.Transform.Position, circle._fingerImgObj.Transform.Position);
        play.Host.TickSeconds(1f);
        // The final circle reaches the corners of the 180 by 80 button: half sizes 90 and 40 give
        // sqrt(8100 + 1600), about 98.5.
        Assert.Equal(MathF.Sqrt((90f * 90f) + (40f * 40f)), circle.radius, 1);
        Assert.Equal(circle.radius, spot.Radius, 0);
    }

    [Fact]
    public void Only_a_tap_inside_the_button_in_focus_gets_through_the_mask()
    {
        using var play = new PlayScene();
        var (focused, focusedClicks) = MakeButton(play, "Sign", new Vector2(200f, -500f));
        var (other, otherClicks) = MakeButton(play, "Other", new Vector2(-300f, 400f));
        var guide = GuideManagers.GetOrCreate()!;
        guide.Next(focused.GetComponent<Image>()!);
        play.Host.TickFrames(2);

        Tap(play, other);
        var rect = ((RectTransform)focused.Transform).WorldRect;
        // This point lies 30 to the right of the button in focus, so it meets the mask and neither
        // button may count it.
        play.Host.Tap(rect.XMax + 30f, rect.Center.Y);
        Assert.Equal(0, otherClicks());
        Assert.Equal(0, focusedClicks());

        Tap(play, focused);
        Assert.Equal(1, focusedClicks());

        guide.HideMaskPrefab();
        Tap(play, other);
        Assert.Equal(1, otherClicks());
    }

    [Fact]
    public void A_guide_step_closes_the_mask_and_the_next_spotlight_starts_from_the_size_of_the_screen()
    {
        using var play = new PlayScene();
        var (first, _) = MakeButton(play, "First", new Vector2(200f, -500f));
        var (second, _) = MakeButton(play, "Second", new Vector2(-200f, 600f));
        var guide = GuideManagers.GetOrCreate()!;
        guide.Next(first.GetComponent<Image>()!);
        play.Host.TickSeconds(2f);
        Assert.True(guide.Circle!._fingerImgObj!.ActiveSelf);
        play.Application.bIsOpenEarnUI = true;
        play.Application.mNewStep = 0;

        play.Application.SetGuideSetp();

        Assert.False(guide.maskPrefabs!.ActiveSelf);
        Assert.False(guide.Circle._fingerImgObj.ActiveSelf);
        Assert.Equal(0f, guide.Circle.radius);

        guide.Next(second.GetComponent<Image>()!);
        Assert.True(guide.maskPrefabs.ActiveSelf);
        // The first circle had two seconds to shrink, so a radius above 1000 shows that the second
        // one starts afresh.
        Assert.True(guide.maskPrefabs.GetComponent<SpotlightMask>()!.Radius > 1000f);
        play.Host.TickSeconds(1f);
        var centre = LocalCentre(guide.maskPrefabs, second);
        Assert.Equal(centre.X, guide.maskPrefabs.GetComponent<SpotlightMask>()!.Center.X, 1);
    }

    [Fact]
    public void Without_a_button_in_focus_the_filter_catches_every_touch()
    {
        using var play = new PlayScene();
        var filter = new SceneObject("Filter").AddComponent<GuidanceEventPenetrate>();
        // True means the filter takes the touch itself; false lets it fall through to what lies
        // below.
        Assert.True(filter.IsRaycastLocationValid(new Vector2(10f, 10f), null));
        var (button, _) = MakeButton(play, "Sign", new Vector2(0f, 0f));
        filter.SetTargetImage(button.GetComponent<Image>());
        var centre = ((RectTransform)button.Transform).WorldRect.Center;
        Assert.False(filter.IsRaycastLocationValid(centre, null));
        // An offset of 500 is well beyond the button's half width of 90.
        Assert.True(filter.IsRaycastLocationValid(centre + new Vector2(500f, 0f), null));
    }

    /// <summary>
    /// Clicks come back as a function because the count changes later; a plain int would stay at 0
    /// for the caller.
    /// </summary>
    private static (SceneObject Button, Func<int> Clicks) MakeButton(PlayScene play, string name, Vector2 at)
    {
        var obj = SceneObject.Create<RectTransform>(name, play.Application.mCanvas!.Transform);
        var rect = (RectTransform)obj.Transform;
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(180f, 80f);
        obj.AddComponent<Image>();
        var clicks = 0;
        obj.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        return (obj, () => clicks);
    }

    /// <summary>
    /// Aims at the button's centre, then runs one more frame so that the tap is handled before the
    /// caller reads a count.
    /// </summary>
    private static void Tap(PlayScene play, SceneObject button)
    {
        var centre = ((RectTransform)button.Transform).WorldRect.Center;
        play.Host.Tap(centre.X, centre.Y);
        play.Host.TickFrames(1);
    }

    private static Vector2 LocalCentre(SceneObject mask, SceneObject button)
    {
        var centre = ((RectTransform)button.Transform).WorldRect.Center;
        RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)mask.Transform, centre, null, out var local);
        return local;
    }
}
