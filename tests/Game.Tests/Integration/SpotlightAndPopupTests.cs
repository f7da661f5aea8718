/*
 * Checks the drawing order between the tutorial spotlight and the views around it, and which of
 * them receives a tap. Both tests start the scene with a country that brings the spotlight up,
 * wait for its mask, open a view and compare the canvases' sorting orders. The tip must lie above
 * the mask, the withdrawal view below it. Taps go through the host at screen positions instead of
 * calling the button's click, so whatever lies on top can block them.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;
using CubeLane.Rewards.Withdraw;
using CubeLane.UI.Popups;

namespace CubeLane.Game.Tests.Integration;

/// <summary>The tutorial spotlight and a popup that opens while it is up, on the live game scene.</summary>
public sealed class SpotlightAndPopupTests
{
    [Fact]
    public void The_earn_mode_tip_that_comes_during_the_first_spotlight_is_drawn_over_it_and_closes_with_a_tap()
    {
        // In these countries a first start puts the spotlight on the cash-out button.
        using var scene = new IntegrationScene(country: "ID");
        scene.ReachMainScreen();
        Assert.True(scene.WaitUntil(() => GuideManagers.Instance?.maskPrefabs is { ActiveSelf: true }), "no spotlight on a first start");
        var mask = GuideManagers.Instance!.maskPrefabs!;
        scene.Seconds(2f);

        scene.Native.SendCheckBlackBag("1");
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(CommonTipPanel.ViewName) is CommonTipPanel { isOpened: true }), "no tip");
        var tip = (CommonTipPanel)scene.Loader.GetView(CommonTipPanel.ViewName)!;
        scene.Seconds(1f);

        // The spotlight must still be up, or the comparison of sorting orders would prove nothing.
        Assert.True(mask.ActiveSelf);
        var maskOrder = mask.GetComponent<Canvas>()!.SortingOrder;
        var tipOrder = tip.GetComponent<Canvas>()!.SortingOrder;
        Assert.True(tipOrder > maskOrder, $"the tip draws at {tipOrder}, under the spotlight at {maskOrder}");

        var yes = ((RectTransform)tip.BtnYes!.Transform).WorldRect.Center;
        // A real tap at the button's centre: were the mask to take it, the tip would stay open and
        // the next assertion would fail.
        scene.Live.App.Host.Tap(yes.X, yes.Y);
        scene.Frames(2);

        Assert.False(tip.isOpened, "a tap on the tip's button did not reach it");
        Assert.True(scene.Application.IsCheckWhite);
    }

    [Theory]
    [InlineData("ID")]
    [InlineData("BR")]
    public void The_cash_out_guide_s_spotlight_covers_the_withdrawal_view_so_only_its_withdraw_button_takes_a_tap(string country)
    {
        using var scene = new IntegrationScene(country: country);
        var main = scene.ReachMainScreen();
        Assert.True(scene.WaitUntil(() => GuideManagers.Instance?.maskPrefabs is { ActiveSelf: true }), "no spotlight on a first start");
        // This tap works under the spotlight because its first target is the cash-out button
        // itself.
        Tap(scene, main.listCtrlGos[CubeLane.UI.Main.MainPanel.CashOutControlIndex]);
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(DailyWithDrawPanel.ViewName) is { isOpened: true }), "no withdrawal view");
        var panel = (DailyWithDrawPanel)scene.Loader.GetView(DailyWithDrawPanel.ViewName)!;
        scene.Seconds(1f);

        var mask = GuideManagers.Instance!.maskPrefabs!;
        Assert.True(mask.ActiveSelf);
        var maskOrder = mask.GetComponent<Canvas>()!.SortingOrder;
        var panelOrder = panel.GetComponent<Canvas>()!.SortingOrder;
        Assert.True(maskOrder > panelOrder, $"the spotlight draws at {maskOrder}, under the withdrawal view at {panelOrder}");
        var withdraw = panel.mControlWithDrawItem!.mWithDrawBtn!.SceneObject;
        var hole = mask.GetComponent<SpotlightMask>()!.Center;
        // The hole's centre is in the mask's own coordinates, so the button's centre is converted
        // to them before the distance is measured.
        RectTransformUtility.ScreenPointToLocalPointInRectangle((RectTransform)mask.Transform, ((RectTransform)withdraw.Transform).WorldRect.Center, null, out var button);
        Assert.True(System.Numerics.Vector2.Distance(hole, button) < 8f, $"the spotlight's hole is at {hole}, the withdraw button at {button}");

        // Tried before the withdraw button, while the mask is still up; the view staying open
        // shows that taps outside the hole are stopped.
        Tap(scene, panel.btnClose!.SceneObject);
        Assert.True(panel.isOpened, "the close button took a tap through the spotlight");

        Tap(scene, withdraw);
        scene.Frames(2);
        Assert.False(main.IsGuideBtnWithDraw);
        // The finished step is also in the key-value store, not just in the panel's flag.
        Assert.Equal(WithdrawGuideSteps.Done, CubeLane.Engine.Storage.KeyValueStore.Current.GetInt(WithdrawGuideSteps.guideKey));
        Assert.True(scene.WaitUntil(() => !mask.ActiveInHierarchy), "the spotlight stayed after the withdraw button");
    }

    private static void Tap(IntegrationScene scene, SceneObject target)
    {
        // The centre is read at the moment of the tap, so the target should have stopped moving.
        // Two frames then let the tap take effect before the caller checks.
        var centre = ((RectTransform)target.Transform).WorldRect.Center;
        scene.Live.App.Host.Tap(centre.X, centre.Y);
        scene.Frames(2);
    }
}
