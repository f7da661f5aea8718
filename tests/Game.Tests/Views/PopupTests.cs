/*
 * Follows popups through opening, closing and reopening, checking the view stack, the loader's
 * popup count, the close callback and the pause requests sent to the fake round control. Closing
 * is animated, so there is a span in which a popup has been told to close but is still on the
 * stack; most cases act or look inside that span.
 */
using System.Numerics;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Views;

public class PopupTests
{
    [Fact]
    public void A_popup_scales_in_from_zero_and_leaves_the_stack_only_after_its_close_animation()
    {
        using var scene = new ViewScene();
        scene.AddView("Pop", nameof(StackProbePopup));
        var closed = 0;
        var pop = scene.Open<StackProbePopup>("Pop", null, () => closed++);
        Assert.True(pop.Transform.LocalScale.X < 1f);
        scene.Host.TickSeconds(0.5f);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);

        pop.Close();
        scene.Host.TickSeconds(0.2f);
        // At 0.2 seconds the close animation is still running, so the popup keeps its place and
        // the callback waits; 0.5 seconds in total is enough to end it.
        Assert.Equal([pop], UIView.views);
        Assert.Equal(0, closed);
        scene.Host.TickSeconds(0.3f);

        Assert.Empty(UIView.views);
        Assert.Equal(1, closed);
        Assert.False(pop.SceneObject.ActiveSelf);
        Assert.False(scene.Rounds.Paused);
    }

    [Fact]
    public void Closing_again_during_the_close_animation_does_nothing_more()
    {
        using var scene = new ViewScene();
        scene.AddView("Pop", nameof(StackProbePopup));
        var closed = 0;
        var pop = scene.Open<StackProbePopup>("Pop", null, () => closed++);
        scene.Host.TickSeconds(0.5f);

        pop.Close();
        scene.Host.TickSeconds(0.1f);
        pop.Close();
        // Two direct closes and one through the loader must together give one callback and leave
        // the count at zero.
        scene.Loader.CloseAllViewWithoutMain();
        scene.Host.TickSeconds(1f);

        Assert.Equal(1, closed);
        Assert.Equal(0, scene.Loader.mPopNum);
        // Distinct folds repeated requests, so true, false, false passes as true, false.
        Assert.Equal([true, false], scene.Rounds.PauseCalls.Distinct());
    }

    [Fact]
    public void Reopening_during_the_close_animation_ends_the_old_opening_first()
    {
        using var scene = new ViewScene();
        scene.AddView("Pop", nameof(StackProbePopup));
        var closes = new List<string>();
        var pop = scene.Open<StackProbePopup>("Pop", null, () => closes.Add("first"));
        pop.Close();

        scene.Loader.ShowDataView("Pop", null, () => closes.Add("second"));
        // The first callback runs inside the second show call, before any tick, and the popup is
        // on the stack once, not twice.
        Assert.Equal(["first"], closes);
        Assert.True(pop.isOpened);
        Assert.Equal([pop], UIView.views);

        // A full second outlasts the earlier close animation, so a leftover of it would have
        // closed the new opening by now.
        scene.Host.TickSeconds(1f);
        Assert.True(pop.isOpened);
        Assert.Equal(Vector3.One, pop.Transform.LocalScale);
    }

    [Fact]
    public void ClosePanel_hides_a_plain_popup_without_touching_the_stack_and_the_count_stays_at_zero()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView));
        scene.AddView("Notice", nameof(StackProbePopup));
        var a = scene.Open<StackProbeView>("ViewA");
        var closed = 0;
        StackProbePopup? notice = null;
        // ShowView brings the popup up without stacking it, so only ViewA is on the stack later.
        scene.Loader.ShowView("Notice", v => notice = (StackProbePopup)v!);
        scene.Host.TickFrames(2);
        notice!.SetCloseAct(() => closed++);

        notice.ClosePanel();
        notice.ClosePanel();
        notice.ClosePanel();
        notice.ClosePanel();

        Assert.False(notice.SceneObject.ActiveSelf);
        Assert.Equal([a], UIView.views);
        Assert.Equal(1, closed);
        // Four closes of a popup that was never counted must not push the count below zero.
        Assert.Equal(0, scene.Loader.mPopNum);
    }
}
