/*
 * Runs two claims through the real claim dialog on a headless scene, one for a phone task and one
 * for the album prize. Each test puts the progress in place before the view opens, claims from the
 * view, ticks frames until the dialog is up, then finishes the dialog and ticks a second for it to
 * close. Clicks are repeated along the way, and the final balance shows that one reward was paid.
 */
using CubeLane.Data;
using CubeLane.Data.Tasks;
using CubeLane.Rewards.Bird;
using CubeLane.Rewards.Claim;
using CubeLane.Rewards.Phone;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Phone;

/// <summary>Claims through the real claim dialog and its template.</summary>
public class RealClaimTests
{
    [Fact]
    public void A_phone_task_claim_pays_one_piece_once_and_brings_the_view_back()
    {
        using var scene = new RewardViewScene(realClaims: true);
        IphoneData.GetIphoneData().tasks[1].curNum = 5;
        var view = scene.Open<IphonePanel>(IphonePanel.ViewName);

        view.OnTask2Click();
        scene.Host.TickFrames(3);
        var dialog = scene.View<GiftPanel>(GiftPanel.ViewName)!;
        Assert.True(dialog.isOpened);
        Assert.False(view.SceneObject.ActiveSelf);
        // The view is hidden behind the open dialog here. This extra click must not start a second
        // claim, or the count below would not be 1.
        view.OnTask2Click();

        dialog.OnCollectClick();
        dialog.OnCollectClick();
        scene.Host.TickSeconds(1f);

        Assert.Equal(1, scene.Player.Iphone);
        Assert.False(dialog.isOpened);
        Assert.True(view.SceneObject.ActiveSelf && view.isOpened);
        Assert.False(view.tasks[1].btn!.Interactable);
        Assert.StartsWith("1/", view.txtSlider1!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_album_prize_pays_ten_thousand_once()
    {
        using var scene = new RewardViewScene(realClaims: true);
        var dic = new JObject();
        for (var k = 1; k <= 20; k++)
        {
            dic[k.ToString(System.Globalization.CultureInfo.InvariantCulture)] = 1;
        }

        scene.Store.SetString(CollectFruitModel.key, new JObject { ["dic"] = dic, ["mFruitGetNum"] = 20, ["mIsGetReward"] = false }.ToString());
        var album = scene.Open<CollectFruitPanel>(CollectFruitPanel.ViewName);
        var money = scene.Player.Money;

        album.OnCollectClick();
        scene.Host.TickFrames(3);
        album.OnCollectClick();
        // The dialog is dismissed without a collect click, and the prize is still expected in the
        // balance.
        scene.View<GiftPanel>(GiftPanel.ViewName)!.OnCloseClick();
        scene.Host.TickSeconds(1f);
        album.OnCollectClick();
        scene.Host.TickSeconds(1f);

        Assert.Equal(money + CollectFruitPanel.RewardCash, scene.Player.Money);
        Assert.True(CollectFruitModel.instance.mIsGetReward);
        Assert.False(album.mBtnCollect!.Interactable);
    }
}
