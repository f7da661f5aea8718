/*
 * Pins down how the view loader treats requests that overlap, fail or meet a close, using probe
 * views in a ViewScene. Templates arrive only when the host ticks, so a test can make further
 * calls while a name is still loading and check the outcome after two frames. Stacked requests and
 * plain shows are covered apart because they answer duplicates and failures differently.
 */
using CubeLane.App;
using CubeLane.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Views;

public class ViewLoaderTests
{
    [Fact]
    public void Two_stacked_requests_in_one_frame_load_and_show_once_and_the_second_is_dropped()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView));
        var callbacks = new List<string>();

        scene.Loader.ShowCbView("ViewA", "first", _ => callbacks.Add("first"), null);
        scene.Loader.ShowCbView("ViewA", "second", _ => callbacks.Add("second"), null);
        // No frame has run yet, so the name is taken but there is no view to return.
        Assert.True(scene.Loader.IsLoadingView("ViewA"));
        Assert.Null(scene.Loader.GetView("ViewA"));
        scene.Host.TickFrames(2);

        var a = (StackProbeView)scene.Loader.GetView("ViewA")!;
        Assert.Equal(["first"], callbacks);
        // The data is that of the first request and OnShow ran once, so the second request left no
        // trace in the view.
        Assert.Equal(("first", 1), (a.LastInit, a.Count("OnShow")));
        Assert.Single(scene.Templates.Requested);
        Assert.Equal("ViewA", a.path);
        Assert.Same(scene.Canvas, a.Transform.Parent);
    }

    [Fact]
    public void A_view_that_fails_to_load_frees_its_name_and_can_be_asked_for_again()
    {
        using var scene = new ViewScene();
        var ran = false;

        scene.Loader.ShowCbView("Missing", null, _ => ran = true, null);
        scene.Host.TickFrames(2);

        // A failed stacked request doesn't run its callback, unlike a plain show, which calls back
        // with null.
        Assert.False(ran);
        Assert.False(scene.Loader.IsLoadingView("Missing"));
        Assert.Empty(UIView.views);

        scene.AddView("Missing", nameof(StackProbeView));
        scene.Loader.ShowCbView("Missing", null, _ => ran = true, null);
        scene.Host.TickFrames(2);
        Assert.True(ran);
    }

    [Fact]
    public void A_template_without_a_view_is_thrown_away_and_its_name_freed()
    {
        using var scene = new ViewScene();
        // The template parses and has a name but carries no view component, so the failure comes
        // after loading, and the copy must not stay under the canvas.
        scene.Templates.Texts[GameApplication.PrefabAssetName("Plain")] = """{ "name": "Plain" }""";

        scene.Loader.ShowDataView("Plain");
        scene.Host.TickFrames(2);

        Assert.False(scene.Loader.IsLoadingView("Plain"));
        Assert.Null(scene.Canvas.Find("Plain"));
    }

    [Fact]
    public void Closing_all_views_skips_names_still_loading_and_the_main_screen()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView));
        scene.AddView(UIView.MainPanelName, nameof(StackProbeView));
        scene.AddView("Slow", nameof(StackProbeView));
        var a = scene.Open<StackProbeView>("ViewA");
        var main = scene.Open<StackProbeView>(UIView.MainPanelName);
        // Deliberately not followed by a tick: "Slow" has to be still loading when the close runs,
        // and it must open afterwards all the same.
        scene.Loader.ShowDataView("Slow");

        scene.Loader.CloseAllViewWithoutMain();

        Assert.False(a.isOpened);
        Assert.True(main.isOpened);
        scene.Host.TickFrames(2);
        Assert.True(scene.Loader.GetView("Slow")!.isOpened);
    }

    [Fact]
    public void Plain_shows_leave_the_stack_alone_and_concurrent_ones_share_one_copy()
    {
        using var scene = new ViewScene();
        scene.AddView("Loading", nameof(StackProbeView));
        var got = new List<UIView?>();

        scene.Loader.ShowView("Loading", got.Add);
        scene.Loader.ShowView("Loading", got.Add);
        scene.Host.TickFrames(2);

        // Both callers are answered with the same copy from a single template request, yet mPopNum
        // rises once per call. The view is active without being opened, since a plain show doesn't
        // put it on the stack.
        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        Assert.True(got[0]!.SceneObject.ActiveSelf);
        Assert.False(got[0]!.isOpened);
        Assert.Empty(UIView.views);
        Assert.Single(scene.Templates.Requested);
        Assert.Equal(2, scene.Loader.mPopNum);
    }

    [Fact]
    public void A_plain_show_that_cannot_load_calls_back_with_nothing()
    {
        using var scene = new ViewScene();
        var calls = new List<UIView?>();

        scene.Loader.ShowView("Missing", calls.Add);
        scene.Host.TickFrames(2);

        Assert.Equal([null], calls);
        Assert.False(scene.Loader.IsLoadingView("Missing"));
    }

    [Fact]
    public void Round_control_sees_the_stack_through_the_round_views()
    {
        using var scene = new ViewScene();
        scene.AddView("SettlementPanel", nameof(StackProbeView));
        var rounds = new RoundViews(() => scene.Loader);

        rounds.ShowDataView("SettlementPanel");
        // A requested panel doesn't count as showing until its template has arrived.
        Assert.False(rounds.PanelShow);
        scene.Host.TickFrames(2);
        Assert.True(rounds.PanelShow);

        rounds.CloseAllViewWithoutMain();
        Assert.False(rounds.PanelShow);
    }
}
