/*
 * Covers the shared dialog and the toast layer. ShowDialog opens the dialog through the view
 * loader, so the tests tick two frames before they fetch it; while open it stands in UIView.views,
 * and it leaves that list before its button action runs. Toasts go through the static
 * ToastUI.Show, which needs InitToast first, and their entries return to the layer's idle pool
 * when they have run out.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.UI.Framework;
using CubeLane.UI.Popups;

namespace CubeLane.Game.Tests.Views;

public class CommonPopupTests
{
    [Fact]
    public void A_dialog_without_cancel_shows_one_button_and_OK_closes_it_before_its_action()
    {
        using var scene = new GameViewScene();
        var order = new List<string>();
        // The action looks at the view stack when it runs, so the recorded text tells whether the
        // dialog had already left it.
        CommonDialog.ShowDialog("Title", "Saved.", () => order.Add(UIView.views.Count == 0 ? "ok after close" : "ok while open"));
        scene.Host.TickFrames(2);
        var dialog = scene.View<CommonDialog>(CommonDialog.ViewName)!;

        Assert.True(dialog.isOpened);
        Assert.True(dialog.goBtn1!.ActiveSelf);
        Assert.False(dialog.goBtn2!.ActiveSelf);
        Assert.Equal(("Title", "Saved."), (dialog.txtTitle!.Value, dialog.txtInfo!.Value));

        dialog.btnOk!.Click();
        // The second click falls on a closed dialog and must not run the action again.
        dialog.btnOk.Click();

        Assert.Equal(["ok after close"], order);
        Assert.False(dialog.isOpened);
    }

    [Fact]
    public void A_dialog_with_cancel_shows_the_pair_and_cancel_runs_only_the_cancel_action()
    {
        using var scene = new GameViewScene();
        var ok = 0;
        var cancel = 0;
        // Giving a cancel action is what switches from the single button to the pair.
        CommonDialog.ShowDialog("Leave the round?", () => ok++, () => cancel++);
        scene.Host.TickFrames(2);
        var dialog = scene.View<CommonDialog>(CommonDialog.ViewName)!;

        Assert.False(dialog.goBtn1!.ActiveSelf);
        Assert.True(dialog.goBtn2!.ActiveSelf);
        dialog.btnCancel!.Click();

        Assert.Equal((0, 1), (ok, cancel));
        Assert.Empty(UIView.views);
    }

    [Fact]
    public void A_dialog_opened_without_its_message_closes_at_once()
    {
        using var scene = new GameViewScene();

        // The data is a string, not a dialog message, so the view loads and then closes itself. It
        // stays in the cache, which is why it can still be fetched below.
        scene.Loader.ShowDataView(CommonDialog.ViewName, "not a message");
        scene.Host.TickFrames(2);

        Assert.False(scene.View<CommonDialog>(CommonDialog.ViewName)!.isOpened);
        Assert.Empty(UIView.views);
    }

    [Fact]
    public void Two_toasts_run_together_and_both_entries_go_back_to_the_pool()
    {
        using var scene = new GameViewScene();
        var layer = scene.InitToast();

        ToastUI.Show("First");
        ToastUI.Show("Second");
        // Inactive items are searched too, so the active filter is what leaves out the clone
        // template and idle entries. The list keeps these two objects for the check after they
        // finish.
        var running = layer.SceneObject.GetComponentsInChildren<ToastItem>(true).Where(t => t.SceneObject.ActiveSelf).ToList();
        Assert.Equal(2, running.Count);

        scene.Host.TickSeconds(2.2f);
        Assert.Equal(2, layer.IdleCount);
        Assert.All(running, t => Assert.False(t.SceneObject.ActiveSelf));

        ToastUI.Show("Third");
        // The third toast takes one of the two idle entries: 2 - 1 = 1.
        Assert.Equal(1, layer.IdleCount);
    }

    [Fact]
    public void A_toast_rises_and_fades_after_a_second_and_a_long_text_caps_its_width()
    {
        using var scene = new GameViewScene();
        var layer = scene.InitToast();

        ToastUI.Show(string.Concat(Enumerable.Repeat("A long message that wraps ", 8)));
        var toast = layer.SceneObject.GetComponentsInChildren<ToastItem>(true).Single(t => t.SceneObject.ActiveSelf);
        var start = toast.Transform.LocalPosition.Y;
        var textWidth = toast.txt!.RectTransform.Rect.Width;

        // The background follows the width the text really got, plus the padding, compared to one
        // decimal place.
        Assert.Equal(textWidth + ToastItem.PadWidth, toast.bg!.RectTransform.SizeDelta.X, 1);
        scene.Host.TickSeconds(0.9f);
        // After 0.9 seconds the toast has neither moved nor faded; at 0.9 + 0.6 = 1.5 seconds both
        // are under way.
        Assert.Equal((start, 1f), (toast.Transform.LocalPosition.Y, toast.group!.Alpha));
        scene.Host.TickSeconds(0.6f);
        Assert.True(toast.Transform.LocalPosition.Y > start + 50f);
        Assert.True(toast.group.Alpha < 0.9f);
    }

    [Fact]
    public void A_toast_before_the_layer_is_loaded_is_dropped()
    {
        using var scene = new GameViewScene();

        // InitToast has not run, so the call must neither throw nor create a layer.
        ToastUI.Show("Too early");

        Assert.Null(ToastUI.Instance);
    }

    [Fact]
    public void The_toast_layer_sorts_above_every_stacked_view_and_takes_no_touches()
    {
        using var scene = new GameViewScene();
        var layer = scene.InitToast();
        CommonDialog.ShowDialog("x", null);
        scene.Host.TickFrames(2);

        var dialog = scene.View<CommonDialog>(CommonDialog.ViewName)!;
        Assert.True(layer.GetComponent<Canvas>()!.SortingOrder > dialog.GetComponent<Canvas>()!.SortingOrder);
        // Without a raycaster the layer catches no touches, so views beneath it stay usable
        // although it sorts above them.
        Assert.Null(layer.GetComponent<GraphicRaycaster>());
        Assert.False(layer.cloneObj!.SceneObject.ActiveSelf);
    }
}
