/*
 * Runs the whole game up to the main screen, opens a gift claim that needs an ad, and presses
 * collect twice while the ad is playing. The first press starts the ad; the second must only raise
 * a toast and a log line. The coin balance taken before the claim is compared at the end to show a
 * single payment.
 */
using CubeLane.App;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Integration;
using CubeLane.NativeSdk;
using CubeLane.Rewards.Claim;
using CubeLane.UI.Framework;

namespace CubeLane.Game.Tests.Bridge;

/// <summary>An ad asked for while the stand-in still plays another (its countdown on): the player reads why nothing happens.</summary>
public sealed class AdBusyToastTests
{
    [Fact]
    public void A_second_collect_while_the_claim_ad_plays_shows_the_busy_toast_and_the_claim_still_pays_once()
    {
        // The ad is given three seconds, so the second press, one second after the first, falls
        // inside it.
        using var scene = new IntegrationScene(configure: s => (s.Scripted, s.AdSeconds) = (false, 3f));
        scene.ReachMainScreen();
        Assert.True(scene.WaitUntil(() => ToastUI.Instance != null), "the toast layer never loaded");
        scene.Application.mShowAdFull = false;
        var player = BaseManager<Player>.GetInstance();
        var before = player.Coin;
        GiftPanel.Open(new GiftPanelParam(ItemTable.instance.GetItemById(EM_ITEMS.Coin), 120, isNeedAd: true));
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(GiftPanel.ViewName) is GiftPanel { isOpened: true }));
        var collect = ((GiftPanel)scene.Loader.GetView(GiftPanel.ViewName)!).collectButtons.First(b => b.SceneObject.ActiveInHierarchy);

        collect.Click();
        scene.Seconds(1f);
        // With no toast yet, the one found after the next press can only come from that press.
        Assert.Empty(Toasts());
        collect.Click();

        Assert.Equal([LanguageMgr.GetText(GameApplication.AdBusyTipKey)], Toasts());
        Assert.Single(scene.LogsMatching("refused: a rewarded ad is already showing"));
        Assert.True(scene.WaitUntil(() => player.Coin != before), "the claim's ad never granted");
        // The two extra seconds give a second payment time to arrive; without them a double grant
        // could go unseen.
        scene.Seconds(2f);
        Assert.Equal(before + 120, player.Coin);
    }

    /// <summary>
    /// Inactive items are fetched too and then filtered by their own active flag, so the texts of
    /// hidden toasts are left out.
    /// </summary>
    private static List<string> Toasts() =>
        ToastUI.Instance!.SceneObject.GetComponentsInChildren<ToastItem>(true)
            .Where(t => t.SceneObject.ActiveSelf)
            .Select(t => t.txt!.Value)
            .ToList();
}
