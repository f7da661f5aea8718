/*
 * Checks a view's opening animation by ticking a small view scene and reading the dimmer's alpha,
 * the scale of the animated children and the probe view's log of callbacks. The cases cover a
 * first and a repeated opening, an opening without animation, a view with no child named View, and
 * a close in mid-animation.
 */
using System.Numerics;
using CubeLane.Engine.UI;

namespace CubeLane.Game.Tests.Views;

public class OpenAnimationTests
{
    [Fact]
    public void The_open_animation_fades_the_dimmer_from_zero_and_scales_the_view_in_every_opening()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView), anim: true);
        scene.Loader.ShowDataView("ViewA");
        scene.Host.TickFrames(2);
        var a = (StackProbeView)scene.Loader.GetView("ViewA")!;
        var dimmer = a.GetComponent<Image>()!;
        var panel = a.Transform.Find("View")!;

        // The first opening has to load, so some frames have already run; only upper bounds can be
        // checked here, not the exact start values.
        Assert.True(dimmer.Color.A < 0.6f);
        Assert.True(panel.LocalScale.X < 1f);
        Assert.Equal(0, a.Count("OnShowFinished"));
        scene.Host.TickSeconds(0.3f);
        Assert.Equal(1, a.Count("OnShowFinished"));
        Assert.Equal(0.6f, dimmer.Color.A, 2);
        Assert.Equal(Vector3.One, panel.LocalScale);

        a.Close();
        scene.Loader.ShowDataView("ViewA");
        // The view is already loaded now, so showing it resets alpha and scale within the call,
        // and the start values can be read before any tick.
        Assert.Equal(0f, dimmer.Color.A, 2);
        Assert.Equal(0f, panel.LocalScale.X, 2);
        scene.Host.TickSeconds(0.3f);
        // The probe's log spans both openings, hence 2. Alpha is rounded because the tuple is
        // compared exactly.
        Assert.Equal((2, 0.6f), (a.Count("OnShowFinished"), MathF.Round(dimmer.Color.A, 2)));
    }

    [Fact]
    public void Without_the_animation_OnShowFinished_runs_at_once()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView), anim: false);

        var a = scene.Open<StackProbeView>("ViewA");

        Assert.Equal(["Init", "OnShow", "OnShowFinished"], a.Calls);
    }

    [Fact]
    public void A_view_without_a_View_child_scales_all_its_children_in()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView), anim: true, viewChild: false);

        var a = scene.Open<StackProbeView>("ViewA");
        var left = a.Transform.Find("Left")!;
        var right = a.Transform.Find("Right")!;
        Assert.True(left.LocalScale.X < 1f && right.LocalScale.X < 1f);

        scene.Host.TickSeconds(0.3f);
        Assert.Equal((Vector3.One, Vector3.One), (left.LocalScale, right.LocalScale));
    }

    [Fact]
    public void Closing_during_the_animation_leaves_the_view_whole_without_the_finished_callback()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView), anim: true);
        var a = scene.Open<StackProbeView>("ViewA");

        a.Close();
        scene.Host.TickSeconds(0.3f);

        // The 0.3 seconds above would have been enough to finish the animation, so a count of zero
        // shows that closing cancelled the callback.
        Assert.Equal(0, a.Count("OnShowFinished"));
        // Closing has to restore full scale, or the view would stay frozen partly grown.
        Assert.Equal(Vector3.One, a.Transform.Find("View")!.LocalScale);
    }
}
