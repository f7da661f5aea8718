/*
 * Opens feature views from their main screen buttons and checks the icon-ad holder that each one
 * carries. The first test walks the Features table in one scene, closing a view before the next is
 * opened; the second brings both touch counters up to their limits first and expects no icon. Open
 * clicks the button and returns the view once it is open and has its holder.
 */
using CubeLane.Data;
using CubeLane.Engine.UI;
using CubeLane.Foundation;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Integration;

/// <summary>In earn mode the shipped feature views carry the icon-ad holder, and the native touch limits turn it off.</summary>
public sealed class IconAdContentTests
{
    /// <summary>
    /// Button paths are relative to the main screen. LimitedTimePanel is listed twice because two
    /// buttons lead to it.
    /// </summary>
    private static readonly (string Button, string View)[] Features =
    [
        ("Left/BtnSignIn", "SignInPanel"), ("Left/BtnSignTask", "SignTaskRewardPanel"), ("Left/BtnShop", "ShopPanel"),
        ("Left/BtnSpaceShip", "SpaceShipPanel"), ("Left/BtnDzp", "LuckySpinPanel"), ("Right/BtnGiftCenter", "GiftCenterPanel"),
        ("Right/BtnWithDraw", "LimitedTimePanel"), ("Right/BtnIphone", "IphonePanel"), ("Right/BtnScratch", "ScratchCardPanel"),
        ("Right/BtnSpin", "IphoneWatchPanel"), ("Right/BtnCoin", "CoinPanel"), ("Top/MoneyBar", "LimitedTimePanel"),
        ("Top/BtnSetting", "SettingPanel"), ("Bottom/BtnBomb", "ItemPanel"),
    ];

    [Fact]
    public void Each_feature_view_shows_one_icon_ad_and_its_finger_in_the_view_s_own_place()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        var app = scene.Application;
        // Limits of zero would count as already reached, so the icons checked below need both to
        // be positive.
        Assert.True(app.PimloCount > 0 && app.OkSpinCount > 0, "the native side set no icon limits");

        foreach (var (button, name) in Features)
        {
            var view = Open(scene, button, name);

            Assert.NotNull(view.AdIconTrans);
            // The holder must hang under the view's own anchor, since each view places the icon
            // differently.
            Assert.Same(view.AdIconTrans, view.mAdOgj!.Transform.Parent);
            // Exclusive or: both icons showing fails just as none does.
            Assert.True(view.AdIconObjOne!.ActiveSelf ^ view.AdIconObjTwo!.ActiveSelf, $"{name}: not exactly one icon");
            Assert.True(view.FingerObj!.ActiveSelf, $"{name}: no finger");
            Assert.True(view.mAdOgj.ActiveInHierarchy, $"{name}: the holder is hidden");
            view.Close();
            // Gives the closing view time to go before the next button is pressed.
            scene.Frames(30);
        }
    }

    [Fact]
    public void With_both_touch_limits_reached_a_view_shows_no_icon()
    {
        using var scene = new IntegrationScene();
        scene.ReachMainScreen();
        var player = BaseManager<Player>.GetInstance();
        // The counters are set equal to the limits, not above them, so reaching a limit is enough.
        // This comes before the view opens.
        player.PimloNum = scene.Application.PimloCount;
        player.OkSpinNum = scene.Application.OkSpinCount;

        var view = Open(scene, "Left/BtnShop", "ShopPanel");

        Assert.False(view.AdIconObjOne!.ActiveSelf);
        Assert.False(view.AdIconObjTwo!.ActiveSelf);
        Assert.False(view.FingerObj!.ActiveSelf);
    }

    private static UIView Open(IntegrationScene scene, string button, string name)
    {
        scene.Find(button).GetComponent<Button>()!.Click();
        // Waits for the holder as well as the open flag, so callers can use mAdOgj without a
        // further wait.
        Assert.True(
            scene.WaitUntil(() => scene.Loader.GetView(name) is UIView { isOpened: true, mAdOgj: not null }),
            $"{name} opened without an icon-ad holder");
        return scene.Loader.GetView(name)!;
    }
}
