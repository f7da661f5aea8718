using CubeLane.Engine.Core;
using CubeLane.Engine.UI;
using CubeLane.Play;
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

        Assert.True(mask.ActiveSelf);
        var maskOrder = mask.GetComponent<Canvas>()!.SortingOrder;
        var tipOrder = tip.GetComponent<Canvas>()!.SortingOrder;
        Assert.True(tipOrder > maskOrder, $"the tip draws at {tipOrder}, under the spotlight at {maskOrder}");

        var yes = ((RectTransform)tip.BtnYes!.Transform).WorldRect.Center;
        scene.Live.App.Host.Tap(yes.X, yes.Y);
        scene.Frames(2);

        Assert.False(tip.isOpened, "a tap on the tip's button did not reach it");
        Assert.True(scene.Application.IsCheckWhite);
    }
}
