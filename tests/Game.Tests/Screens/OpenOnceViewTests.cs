/*
 * Replaces Features.Show with a recorder that keeps the finish callback, so the test itself
 * decides when the clock-in view counts as closed and can check which view is asked for next.
 */
namespace CubeLane.Game.Tests.Screens;

/// <summary>The main screen's open-once views on the authored "MainPanel".</summary>
public sealed class OpenOnceViewTests
{
    [Fact]
    public void A_listed_view_opens_once_and_the_clock_in_view_hands_over_to_the_sign_in_view_when_it_closes()
    {
        using var scene = new MainPanelScene();
        scene.App.signInJson = "{\"model\":{\"days\":1,\"isSignin\":false}}";
        Action? closeClockIn = null;
        scene.Panel.Features.Show = (path, data, finish) =>
        {
            scene.Opened.Add((path, data));
            // Keeps the first callback only; the sign-in request that follows must not replace it.
            closeClockIn ??= finish;
        };

        scene.Panel.CommonOpenView("LuckySpinPanel");
        scene.Panel.FirstOpenLimitedClose();
        scene.Panel.FirstOpenLimitedClose();

        Assert.Equal(["IphoneWatchPanel"], scene.Opened.Select(o => o.View));
        closeClockIn!();
        // Finishing twice must not request the sign-in view twice.
        closeClockIn();

        Assert.Equal(["IphoneWatchPanel", "SignInPanel"], scene.Opened.Select(o => o.View));
        Assert.True(scene.Panel.ControlViewOpenDic["SignInPanel"]);
    }
}
