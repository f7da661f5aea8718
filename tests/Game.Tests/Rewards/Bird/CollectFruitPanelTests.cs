/*
 * Checks the fruit album: a panel with twenty slots, a progress bar and a prize button, fed by
 * CollectFruitModel. StoreAlbum writes the model's JSON to the store before the panel opens, and
 * the panel builds its slots and counters from it. Claim dialogs are recorded in scene.Claims, and
 * a test ends one by calling its Closed with true for paid or false for nothing paid. New fruits
 * reach an open panel through the CollectFruitTask event.
 */
using System.Numerics;
using CubeLane.Data;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Rendering;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Rewards.Phone;
using CubeLane.Rewards.Bird;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Bird;

public class CollectFruitPanelTests
{
    /// <summary>
    /// Writes an album in which fruits 1 to found are owned and the rest are 0. Fruit k is stored
    /// with count k, so found 3 gives 1, 2, 3, 0 and each count can be traced to its slot.
    /// </summary>
    private static void StoreAlbum(RewardViewScene scene, int found, bool claimed = false)
    {
        var dic = new JObject();
        for (var k = 1; k <= 20; k++)
        {
            dic[k.ToString(System.Globalization.CultureInfo.InvariantCulture)] = k <= found ? k : 0;
        }

        scene.Store.SetString(CollectFruitModel.key, new JObject { ["dic"] = dic, ["mFruitGetNum"] = found, ["mIsGetReward"] = claimed }.ToString());
    }

    private static CollectFruitPanel Open(RewardViewScene scene) => scene.Open<CollectFruitPanel>(CollectFruitPanel.ViewName);

    private static Sprite Sprite(string name) => new(new Texture(4, 4, name), new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), name);

    [Fact]
    public void A_fresh_album_shows_twenty_gray_slots_none_counted_and_no_claim()
    {
        using var scene = new RewardViewScene();

        var view = Open(scene);

        Assert.Equal(20, view.mFruitItems.Count);
        Assert.All(view.mFruitItems, f => Assert.Equal((true, false, "0"), (f.SceneObject.ActiveSelf, f.mGouObj!.ActiveSelf, f.mGetNumTxt!.Value)));
        Assert.Equal("0/20", view.mGetTxt!.Value);
        Assert.Equal(0f, view.mSlider!.Value);
        Assert.False(view.mBtnCollect!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Slots_take_the_normal_sprite_of_a_found_fruit_and_the_gray_one_otherwise_and_are_built_once()
    {
        using var scene = new RewardViewScene();
        StoreAlbum(scene, 3);
        var view = Open(scene);
        // The sprites are replaced by named ones after opening, so the slots have to be painted
        // again with InitFruitPanel below.
        view.mNormalFruitList = Enumerable.Range(1, 20).Select(i => (Sprite?)Sprite($"fruit_{i}")).ToList();
        view.mGrayFruitList = Enumerable.Range(1, 20).Select(i => (Sprite?)Sprite($"fruit_gray_{i}")).ToList();
        // ToList keeps the old slots in a list of their own; holding the panel's own list would
        // compare it with itself.
        var slots = view.mFruitItems.ToList();

        view.InitFruitPanel();

        Assert.Equal(slots, view.mFruitItems);
        Assert.Equal(["fruit_1", "fruit_2", "fruit_3", "fruit_gray_4"], view.mFruitItems.Take(4).Select(f => f.mFruitItemImg!.Sprite!.Name));
        Assert.Equal(["fruit_1", "fruit_2", "fruit_3", "fruit_gray_4"], view.mFruitItems.Take(4).Select(f => f.SceneObject.Name));
        Assert.Equal(["1", "2", "3", "0"], view.mFruitItems.Take(4).Select(f => f.mGetNumTxt!.Value));
        Assert.Equal("3/20", view.mGetTxt!.Value);
    }

    [Fact]
    public void A_full_album_claims_ten_thousand_in_cash_once_and_the_claim_survives_a_restart()
    {
        using var scene = new RewardViewScene();
        StoreAlbum(scene, 20);
        var view = Open(scene);
        Assert.True(view.mBtnCollect!.SceneObject.ActiveSelf && view.mBtnCollect.Interactable);

        view.mBtnCollect.Click();
        // The click has disabled the button, so the handler is called directly to show that it too
        // refuses a second claim.
        view.OnCollectClick();

        var claim = Assert.Single(scene.Claims);
        Assert.Equal((EM_ITEMS.Cash, 1000000, false), (claim.Param.itemData.id, claim.Param.num, claim.Param.isNeedAd));
        Assert.False(view.mBtnCollect.Interactable);

        claim.Closed!(true);
        Assert.True(CollectFruitModel.instance.mIsGetReward);
        Assert.False(view.mBtnCollect.Interactable);
        // Releasing the model makes the next access load it from the store, so the flag must have
        // been saved by then.
        CollectFruitModel.Release();
        Assert.True(CollectFruitModel.instance.mIsGetReward);

        view.Close();
        view = Open(scene);
        view.OnCollectClick();
        Assert.Single(scene.Claims);
        Assert.True(view.mBtnCollect!.SceneObject.ActiveSelf);
        Assert.False(view.mBtnCollect.Interactable);
    }

    [Fact]
    public void A_claim_dialog_that_paid_nothing_leaves_the_album_prize_to_take()
    {
        using var scene = new RewardViewScene();
        StoreAlbum(scene, 20);
        var view = Open(scene);

        view.OnCollectClick();
        // The prize is blocked while its dialog is open; a close without payment has to free it
        // again.
        scene.Claims[0].Closed!(false);

        Assert.False(CollectFruitModel.instance.mIsGetReward);
        Assert.True(view.mBtnCollect!.Interactable);
    }

    [Fact]
    public void An_album_short_of_twenty_fruits_claims_nothing()
    {
        using var scene = new RewardViewScene();
        StoreAlbum(scene, 19);
        var view = Open(scene);

        // The button is hidden one fruit short of the limit, so the handler's own check is reached
        // by calling it directly.
        view.OnCollectClick();

        Assert.Empty(scene.Claims);
        Assert.False(view.mBtnCollect!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fruit_found_while_the_album_is_open_fills_its_slot_and_the_bar_and_none_after_it_closed()
    {
        using var scene = new RewardViewScene();
        var view = Open(scene);

        EventManager.instance.DispatchEvents(EventEnum.CollectFruitTask, [7]);

        // Fruits count from 1, so fruit 7 fills the slot at position 6.
        var slot = view.mFruitItems[6];
        Assert.Equal(("1", true), (slot.mGetNumTxt!.Value, slot.mGouObj!.ActiveSelf));
        Assert.Equal("1/20", view.mGetTxt!.Value);

        view.mBtnClose!.Click();
        // The closed panel no longer follows the event while the model still does: fruit 7 goes to
        // 2 and the slot keeps "1".
        EventManager.instance.DispatchEvents(EventEnum.CollectFruitTask, [7]);
        Assert.Equal("1", slot.mGetNumTxt.Value);
        Assert.Equal(2, CollectFruitModel.instance.mItemsDic[7]);
    }

    [Fact]
    public void The_fruit_button_opens_the_album()
    {
        using var scene = new RewardViewScene();
        var button = new Engine.Core.SceneObject("BtnFruits").AddComponent<BtnFruits>();

        button.OnClick();
        scene.Host.TickFrames(2);

        Assert.True(scene.View<CollectFruitPanel>(CollectFruitPanel.ViewName)!.isOpened);
    }
}
