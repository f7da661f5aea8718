/*
 * Claims an item through the gift dialog on a live main screen and follows it to the end: the ad
 * is granted, the player's amount rises, the dialog reports back and the icons step the counter.
 * The test runs once for coins and once for cash.
 */
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Play;
using CubeLane.Rewards.Claim;
using CubeLane.UI.Widgets;

namespace CubeLane.Game.Tests.Integration;

/// <summary>A claim on the live main screen: the granted ad credits the item and its icons land on the item's counter.</summary>
public sealed class ClaimFlyTests
{
    public static TheoryData<EM_ITEMS, int> Claims => new()
    {
        { EM_ITEMS.Coin, 300 },
        { EM_ITEMS.Cash, 2500 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public void A_granted_ad_on_the_claim_dialog_credits_the_item_once_and_the_fly_lands_on_its_counter(EM_ITEMS id, int num)
    {
        using var scene = new IntegrationScene();
        var main = scene.ReachMainScreen();
        // The fly layer opens some time after the main screen, and the claim's icons need it.
        Assert.True(scene.WaitUntil(() => ItemFlyPanel.instance != null));
        scene.Application.mShowAdFull = false;
        var player = BaseManager<Player>.GetInstance();
        // Read before the claim, because the check is on the difference and not on a starting
        // amount.
        var before = player.GetItemNumById(id);
        var counter = main.GetFlyTargetByItemId((int)id)!.SceneObject.GetComponent<CounterFlyFinisher>()!;
        var landed = new List<int>();
        var closed = new List<bool>();

        GiftPanel.Open(new GiftPanelParam(ItemTable.instance.GetItemById(id), num, isNeedAd: true), closed.Add);
        Assert.True(scene.WaitUntil(() => scene.Loader.GetView(GiftPanel.ViewName) is GiftPanel { isOpened: true }));
        var panel = (GiftPanel)scene.Loader.GetView(GiftPanel.ViewName)!;
        // The dialog holds several collect buttons, and only one in an active branch can be the
        // one a player would press.
        panel.collectButtons.First(b => b.SceneObject.ActiveInHierarchy).Click();

        Assert.True(scene.WaitUntil(() => counter.Steps > 0 && closed.Count > 0), "the icons never reached the counter");
        // Extra time after the first landing, so that a second credit or a second callback would
        // show in the checks below.
        scene.Seconds(2f);

        Assert.Equal(before + num, player.GetItemNumById(id));
        Assert.Equal([true], closed);
        Assert.InRange(counter.Steps, 1, ItemFlyPanel.MaxIcons);
    }
}
