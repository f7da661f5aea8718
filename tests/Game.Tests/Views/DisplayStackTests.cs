/*
 * Checks the stack of open views in the static UIView.views. Opening a view puts it on top,
 * switches off the raycaster of the one below and pauses the rounds; closing the top one gives
 * touches back to the next, and the rounds go on only when the stack is empty. Each level adds 100
 * to the sorting orders of a view's canvases. StackProbeView counts its callbacks and keeps the
 * last data it was given, which lets the tests see what ran.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Views;

public class DisplayStackTests
{
    /// <summary>
    /// Reads the root canvas only; nested canvases have to be looked up on their own.
    /// </summary>
    private static int RootOrder(UIView view) => view.GetComponent<Canvas>()!.SortingOrder;

    [Fact]
    public void A_then_B_pauses_A_and_the_cubes_closing_B_resumes_A_closing_A_unpauses()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView));
        scene.AddView("ViewB", nameof(StackProbeView));

        var a = scene.Open<StackProbeView>("ViewA");
        var b = scene.Open<StackProbeView>("ViewB");

        Assert.Equal([a, b], UIView.views);
        Assert.False(a.Raycaster!.Enabled);
        Assert.True(b.Raycaster!.Enabled);
        Assert.Equal(1, a.Count("OnPause"));
        // The first level gives 100 and the second 200.
        Assert.Equal((100, 200), (RootOrder(a), RootOrder(b)));
        Assert.True(scene.Rounds.Paused);

        b.Close();
        Assert.Equal([a], UIView.views);
        Assert.True(a.Raycaster.Enabled);
        Assert.False(b.SceneObject.ActiveSelf);
        // A is still open, so closing B must not let the rounds run.
        Assert.True(scene.Rounds.Paused);

        a.Close();
        Assert.Empty(UIView.views);
        Assert.False(scene.Rounds.Paused);
    }

    [Fact]
    public void Closing_a_view_under_another_leaves_the_top_one_alone_and_a_reopened_view_sorts_above_it()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView));
        scene.AddView("ViewB", nameof(StackProbeView));
        var a = scene.Open<StackProbeView>("ViewA");
        var b = scene.Open<StackProbeView>("ViewB");

        // A leaves from the bottom, so B keeps its order, its touches and the pause.
        a.Close();

        Assert.Equal([b], UIView.views);
        Assert.True(b.Raycaster!.Enabled);
        Assert.Equal(200, RootOrder(b));
        Assert.True(scene.Rounds.Paused);

        // The stack size is 2 again, yet A must not share B's order.
        scene.Open<StackProbeView>("ViewA");
        // A goes one level above B's 200, which makes 300, and as the new top view it takes the
        // touches from B.
        Assert.Equal((300, 200), (RootOrder(a), RootOrder(b)));
        Assert.False(b.Raycaster.Enabled);
    }

    [Fact]
    public void Every_canvas_of_a_view_keeps_its_asset_order_plus_one_hundred_per_level()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView));
        // Brings its own canvases with orders 5 and 7 but no raycaster, so the one found after
        // opening was added by the view code.
        scene.Templates.Texts[CubeLane.App.GameApplication.PrefabAssetName("Layered")] = """
            {
              "name": "Layered",
              "components": [{ "type": "Canvas", "sortingOrder": 5 }, { "type": "StackProbeView" }],
              "children": [{ "name": "Inner", "components": [{ "type": "Canvas", "sortingOrder": 7, "overrideSorting": true }] }]
            }
            """;
        scene.Open<StackProbeView>("ViewA");

        var layered = scene.Open<StackProbeView>("Layered");

        var inner = layered.Transform.Find("Inner")!.SceneObject.GetComponent<Canvas>()!;
        // Layered opens second, on level 200: 200 + 5 = 205 for the root and 200 + 7 = 207 for the
        // inner canvas.
        Assert.Equal((205, 207), (RootOrder(layered), inner.SortingOrder));
        Assert.NotNull(layered.Raycaster);
        Assert.Same(layered.GetComponent<GraphicRaycaster>(), layered.Raycaster);
    }

    [Fact]
    public void A_second_show_of_an_open_view_is_ignored_and_a_cached_view_gets_new_data_and_close_action()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView));
        var first = 0;
        var second = 0;
        var a = scene.Open<StackProbeView>("ViewA", "one", () => first++);

        // The view is already open, so this adds neither an OnShow call nor a second stack entry.
        a.ShowUI("again");
        Assert.Equal(1, a.Count("OnShow"));
        Assert.Single(UIView.views);

        a.Close();
        // A cached view is shown within the call, so no frame has to pass. The new close action
        // replaces the old one, which is why each of them ends at one run.
        scene.Loader.ShowDataView("ViewA", "two", () => second++);
        Assert.Same(a, scene.Loader.GetView("ViewA"));
        Assert.Equal(("two", 2), (a.LastInit, a.Count("OnShow")));
        a.Close();

        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void The_close_action_runs_once_per_opening_and_closing_a_view_that_is_not_open_only_hides_it()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView));
        var runs = 0;
        var a = scene.Open<StackProbeView>("ViewA", null, () => runs++);

        a.Close();
        a.Close();
        // Neither a second close nor closing all views may run the action again.
        scene.Loader.CloseAllViewWithoutMain();
        Assert.Equal(1, runs);

        // Shown without the stack: closing hides it and re-checks the pause, but runs no stale action.
        a.SetActive(true, false);
        // Cleared so that the list holds only what the next Close reports: a single false, as no
        // view is on the stack.
        scene.Rounds.PauseCalls.Clear();
        a.Close();
        Assert.Equal(1, runs);
        Assert.False(a.SceneObject.ActiveSelf);
        Assert.Equal([false], scene.Rounds.PauseCalls);
    }

    [Fact]
    public void A_close_action_that_reopens_its_view_keeps_the_new_opening()
    {
        using var scene = new ViewScene();
        scene.AddView("ViewA", nameof(StackProbeView));
        var reopened = 0;
        // The close action runs inside Close and opens the same view again with another action.
        // Close must therefore be done with its own state before it runs the action, or it would
        // wipe out the new opening.
        var a = scene.Open<StackProbeView>("ViewA", null, () => scene.Loader.ShowDataView("ViewA", null, () => reopened++));

        a.Close();
        Assert.True(a.isOpened);
        a.Close();

        // The second close runs the action given on reopening, not the first one, which would have
        // opened the view once more.
        Assert.Equal(1, reopened);
        Assert.Empty(UIView.views);
    }
}
