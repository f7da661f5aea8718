/*
 * Covers the skin shop: its cube, background and desk pages, unlocking by coins or ads, equipping,
 * and the JSON record that keeps ownership and ad counts. The panel tests open the shop in a
 * RewardViewScene, touch items and buttons, and compare the panel with the record, the store and
 * the recorded skin calls. Two tests load a ShopRecord alone, and the last one drives the real
 * skin services. Pages and positions count from 1, while list indices and equipped skin numbers
 * count from 0, so position 2 is equipped as 1.
 */
using CubeLane.Data;
using CubeLane.Engine.Storage;
using CubeLane.Game.Tests.Rewards.Phone;
using CubeLane.Rewards.Shop;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Rewards.Shop;

public class ShopPanelTests
{
    private static ShopPanel Open(RewardViewScene scene) => scene.Open<ShopPanel>(ShopPanel.ViewName);

    /// <summary>
    /// Lists the items in the order of the grid's children, so index 0 is position 1 of the page.
    /// </summary>
    private static List<SkinItem> Items(Engine.Core.Transform grid) =>
        Enumerable.Range(0, grid.ChildCount).Select(i => grid.GetChild(i).SceneObject.GetComponent<SkinItem>()!).ToList();

    /// <summary>
    /// Reads what was really saved, not the panel's state; it throws when the shop has not written
    /// valid JSON yet.
    /// </summary>
    private static JObject Stored(RewardViewScene scene) => JObject.Parse(scene.Store.GetString(ShopPanel.key));

    [Fact]
    public void A_fresh_installation_owns_item_one_of_each_page_and_marks_cube_item_one_as_in_use()
    {
        using var scene = new RewardViewScene();

        var shop = Open(scene);

        foreach (var page in new[] { 1, 2, 3 })
        {
            // Compares the whole page at once: position 1 must be owned and every other position
            // up to the page size must not be.
            Assert.Equal(Enumerable.Range(1, ShopRecord.PageSize(page)).Select(p => p == 1), Enumerable.Range(1, ShopRecord.PageSize(page)).Select(p => shop.Shop.Record.IsOwned(page, p)));
        }

        Assert.Equal([true, false, false], Items(shop.mCubeSkinGridTrans!).Select(i => i.IsUseShown));
        // An item's name is its page and position, so 1_3 is the third cube skin.
        Assert.Equal(["1_1", "1_2", "1_3"], Items(shop.mCubeSkinGridTrans!).Select(i => i.SceneObject.Name));
        Assert.True(shop.mCubeSkinParObj!.ActiveSelf);
        Assert.False(shop.mBgSkinParObj!.ActiveSelf);
        Assert.True(shop.mTogCubeSkin!.IsOn);
        Assert.False(shop.mBtnUnlockCoinObj!.ActiveSelf || shop.mBtnUnlockAdObj!.ActiveSelf || shop.mBtnGetObj!.ActiveSelf);
    }

    [Fact]
    public void Four_granted_ads_unlock_equip_and_mark_cube_skin_two_and_a_fifth_touch_is_ignored()
    {
        using var scene = new RewardViewScene();
        var shop = Open(scene);
        var item = Items(shop.mCubeSkinGridTrans!)[1];

        item.ClickItem();
        Assert.True(shop.mBtnUnlockAdObj!.ActiveSelf);
        // Cube skin 2 can be had for 100000 coins or four ads; the count starts at zero.
        Assert.Equal(("100000", "0/4"), (shop.mCoinTxt!.Value, shop.mAdCountTxt!.Value));

        for (var i = 1; i <= 4; i++)
        {
            // Each ad is answered before the next is asked for, since only the grant raises the
            // count. The fourth grant also unlocks and equips the skin.
            shop.BtnUnlickAdClick();
            Assert.Equal(string.Empty, scene.LastAdCodeId);
            scene.AnswerAd();
            Assert.Equal($"{i}/4", shop.mAdCountTxt.Value);
        }

        Assert.True(shop.Shop.Record.IsOwned(1, 2));
        Assert.Equal(["cube 1"], scene.Skins.Calls);
        Assert.True(item.IsUseShown && item.IsSelectShown);
        Assert.False(shop.mBtnUnlockAdObj.ActiveSelf);
        Assert.Equal((true, 4), (Stored(scene)["CubeSkin2"]!.Value<bool>(), Stored(scene)["CubeSkin2Ad"]!.Value<int>()));

        // The handler is called although its button is hidden. The number of ads asked for must
        // stay at 4, as an owned skin has nothing left to unlock.
        shop.BtnUnlickAdClick();
        Assert.Equal(4, scene.AdsAsked);
    }

    /// <summary>
    /// Each row names an unlock method, its page and position, the skin call expected and the key
    /// saved. Reflection finds the method by name, so it must stay public and without parameters.
    /// </summary>
    [Theory]
    [InlineData(nameof(ShopPanel.DealCubeSkin2), 1, 2, "cube 1", "CubeSkin2")]
    [InlineData(nameof(ShopPanel.DealCubeSkin3), 1, 3, "cube 2", "CubeSkin3")]
    [InlineData(nameof(ShopPanel.DealBgSkin2), 2, 2, "bg 1", "BgSkin2")]
    [InlineData(nameof(ShopPanel.DealBgSkin3), 2, 3, "bg 2", "BgSkin3")]
    public void Each_unlock_owns_equips_saves_and_marks_its_skin_on_its_page(string unlock, int page, int pos, string equipped, string storedKey)
    {
        using var scene = new RewardViewScene();
        var shop = Open(scene);
        // The page is shown and the item touched before the unlock, so that the selection and use
        // marks can be checked on the same item.
        shop.DealPageShow(page);
        var grid = page == 1 ? shop.mCubeSkinGridTrans! : shop.mBgSkinGridTrans!;
        Items(grid)[pos - 1].ClickItem();

        typeof(ShopPanel).GetMethod(unlock)!.Invoke(shop, null);

        Assert.True(shop.Shop.Record.IsOwned(page, pos));
        Assert.Equal([equipped], scene.Skins.Calls);
        Assert.True(Stored(scene)[storedKey]!.Value<bool>());
        Assert.Equal(Enumerable.Range(1, 3).Select(p => p == pos), Items(grid).Select(i => i.IsUseShown && i.IsSelectShown));
        Assert.False(shop.mBtnUnlockCoinObj!.ActiveSelf || shop.mBtnUnlockAdObj!.ActiveSelf);
        // The cube map may change only for a cube unlock. After a background unlock its entry at
        // the same position must still be false.
        Assert.Equal(page == 1, shop.mCubeSkinDic[pos]);
    }

    /// <summary>
    /// LoadData changes only what the text names and keeps the defaults elsewhere. A false for item
    /// 1 is ignored, because the first item of a page is owned in any case. ClearDic then returns
    /// to those defaults, with the ad counts at 0.
    /// </summary>
    [Fact]
    public void A_record_text_read_over_the_defaults_shows_in_the_flags_and_maps()
    {
        using var scene = new RewardViewScene();
        var shop = Open(scene);

        shop.LoadData("{\"CubeSkin3\":true,\"BgSkin2Ad\":3,\"DeskSkin1\":false}");

        Assert.Equal((true, false, true), (shop.mCubeSkin1, shop.mCubeSkin2, shop.mCubeSkin3));
        Assert.Equal(3, shop.mBgSkin2Ad);
        Assert.True(shop.mDeskSkin1, "item 1 of a page stays owned");
        Assert.Equal(new Dictionary<int, bool> { [1] = true, [2] = false, [3] = true }, shop.mCubeSkinDic);

        shop.ClearDic();
        Assert.Equal((true, false, false, 0), (shop.mCubeSkin1, shop.mCubeSkin2, shop.mCubeSkin3, shop.mBgSkin2Ad));
    }

    [Fact]
    public void A_refused_ad_counts_nothing_and_a_grant_after_moving_on_counts_for_the_skin_it_was_asked_for()
    {
        using var scene = new RewardViewScene();
        var shop = Open(scene);
        var cubes = Items(shop.mCubeSkinGridTrans!);

        // Index 2 is cube skin 3. The refusal must leave its count at 0, so the single grant below
        // is what makes it 1.
        cubes[2].ClickItem();
        shop.BtnUnlickAdClick();
        scene.AnswerAd("Fail");
        Assert.Equal(0, shop.Shop.Record.AdCount(1, 3));

        shop.BtnUnlickAdClick();
        // The selection moves to skin 2 while the ad for skin 3 is still open. The grant has to
        // remember the skin it was asked for; reading the current selection would credit the wrong
        // one.
        cubes[1].ClickItem();
        scene.AnswerAd();

        Assert.Equal((1, 0), (shop.Shop.Record.AdCount(1, 3), shop.Shop.Record.AdCount(1, 2)));
        // The label follows the selected skin 2, which has no ads, even though the grant was
        // counted and saved for skin 3.
        Assert.Equal("0/4", shop.mAdCountTxt!.Value);
        Assert.Equal(1, Stored(scene)["CubeSkin3Ad"]!.Value<int>());
    }

    /// <summary>
    /// The price is an inclusive limit: exactly 1000000 coins buy the skin and leave 0, while
    /// 999999 leave the balance, the ownership and the equipped skin unchanged.
    /// </summary>
    [Theory]
    [InlineData(1000000, true, 0)]
    [InlineData(999999, false, 999999)]
    public void One_million_coins_buy_cube_skin_three_and_one_less_buys_nothing(int coins, bool bought, int left)
    {
        using var scene = new RewardViewScene();
        scene.Player.AddCoinNum(coins, false);
        var shop = Open(scene);
        var item = Items(shop.mCubeSkinGridTrans!)[2];

        item.ClickItem();
        Assert.Equal("1000000", shop.mCoinTxt!.Value);
        shop.BtnUnlickCoinClick();

        Assert.Equal(left, scene.Player.Coin);
        Assert.Equal(bought, shop.Shop.Record.IsOwned(1, 3));
        Assert.Equal(bought ? ["cube 2"] : [], scene.Skins.Calls);
        // The choice is stored as the number counted from 0, so position 3 gives 2. Without a
        // purchase the read falls back to 0.
        Assert.Equal(bought ? 2 : 0, scene.Store.GetInt(ShopPanel.cubeKey));

        // An owned skin is never charged again.
        shop.BtnUnlickCoinClick();
        Assert.Equal(left, scene.Player.Coin);
    }

    [Fact]
    public void Background_skins_sell_like_cube_skins_and_owned_ones_equip_on_a_touch()
    {
        using var scene = new RewardViewScene();
        scene.Player.AddCoinNum(100000, false);
        var shop = Open(scene);

        shop.BtnRightClick();
        Assert.Equal(2, shop.pageNow);
        Assert.True(shop.mBgSkinParObj!.ActiveSelf && shop.mTogBg!.IsOn);
        var items = Items(shop.mBgSkinGridTrans!);
        items[1].ClickItem();
        shop.BtnUnlickCoinClick();
        // Item 1 is already owned, so a touch equips it at once without a purchase. That adds bg 0
        // after the bg 1 that came with buying item 2.
        items[0].ClickItem();

        Assert.Equal(["bg 1", "bg 0"], scene.Skins.Calls);
        Assert.Equal(0, scene.Player.Coin);
        // Item 2 is owned but loses both marks once item 1 is equipped: owning a skin and using it
        // are separate states here.
        Assert.True(items[0].IsUseShown && !items[1].IsUseShown && !items[1].IsSelectShown);
    }

    [Fact]
    public void Desk_item_two_not_owned_shows_the_get_button_which_opens_the_space_ship_clock_in()
    {
        using var scene = new RewardViewScene();
        var shop = Open(scene);

        // Going left from page 1 wraps round to page 3, the desks.
        shop.BtnLeftClick();
        Assert.Equal(3, shop.pageNow);
        Items(shop.mDeskSkinGridTrans!)[1].ClickItem();
        Assert.True(shop.mBtnGetObj!.ActiveSelf);
        Assert.False(shop.mBtnUnlockCoinObj!.ActiveSelf || shop.mBtnUnlockAdObj!.ActiveSelf);

        // Two frames are run before the panels are compared. Leaving through this button must also
        // save the record, just as closing does.
        shop.BtnGetClick();
        scene.Host.TickFrames(2);

        Assert.False(shop.isOpened);
        Assert.True(scene.View<SpaceShipPanel>(SpaceShipPanel.ViewName)!.isOpened);
        Assert.True(scene.Store.HasKey(ShopPanel.key));
    }

    [Fact]
    public void A_stored_second_desk_owns_desk_skin_two_and_the_stored_choices_are_marked()
    {
        using var scene = new RewardViewScene();
        // The stored desk choice 1 alone makes desk skin 2 owned; the record text below has no
        // entry for it. The cube choice 7 lies beyond the three cube skins and must be tolerated.
        scene.Store.SetInt(ShopPanel.deskKey, 1);
        scene.Store.SetInt(ShopPanel.cubeKey, 7);
        scene.Store.SetString(ShopPanel.key, """{"CubeSkin2":true,"CubeSkin2Ad":1,"BgSkin3":true}""");
        var shop = Open(scene);

        Assert.True(shop.Shop.Record.IsOwned(3, 2) && shop.Shop.Record.IsOwned(1, 2) && shop.Shop.Record.IsOwned(2, 3));

        // A cube index outside the page marks no item as in use; the owned ones keep their marks.
        Assert.Equal([true, true, false], Items(shop.mCubeSkinGridTrans!).Select(i => i.IsUseShown));
        shop.DealPageShow(3);
        // Here the stored choice is valid, so only desk 2 is marked although desk 1 is owned as
        // well.
        Assert.Equal([false, true], Items(shop.mDeskSkinGridTrans!).Select(i => i.IsUseShown));
        Items(shop.mDeskSkinGridTrans!)[1].ClickItem();
        Assert.Equal(["desk 1"], scene.Skins.Calls);
        Assert.False(shop.mBtnGetObj!.ActiveSelf);
    }

    [Fact]
    public void Closing_the_shop_writes_the_whole_record()
    {
        using var scene = new RewardViewScene();
        var shop = Open(scene);

        shop.mBtnClose!.Click();

        var names = Stored(scene).Properties().Select(p => p.Name).ToList();
        // The cube and background pages keep an ad count for skins 2 and 3; first items and desks
        // have none. Both lists are in ordinal order, so the order of the keys in the JSON does
        // not matter.
        string[] expected = ["BgSkin1", "BgSkin2", "BgSkin2Ad", "BgSkin3", "BgSkin3Ad", "CubeSkin1", "CubeSkin2", "CubeSkin2Ad", "CubeSkin3", "CubeSkin3Ad", "DeskSkin1", "DeskSkin2"];
        Assert.Equal(expected, names.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The second row is valid JSON with unusable values: a text in place of a boolean counts as
    /// not owned, a negative ad count becomes 0, and a first item stays owned despite its false.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"CubeSkin2":"yes","CubeSkin2Ad":-3,"BgSkin1":false}""")]
    public void A_bad_record_is_survived_with_the_defaults(string stored)
    {
        var record = new ShopRecord();

        record.Load(stored);

        Assert.True(record.IsOwned(1, 1) && record.IsOwned(2, 1) && record.IsOwned(3, 1));
        Assert.False(record.IsOwned(1, 2));
        Assert.Equal(0, record.AdCount(1, 2));
    }

    /// <summary>
    /// Loading checks the counts against the ads needed, and a full count outweighs a stored false.
    /// Ten ads give background skin 3, while nine are one too few for cube skin 3.
    /// </summary>
    [Fact]
    public void Enough_ads_stored_without_the_skin_give_the_skin()
    {
        var record = new ShopRecord();

        record.Load("""{"BgSkin3Ad":10,"BgSkin3":false,"CubeSkin3Ad":9}""");

        Assert.True(record.IsOwned(2, 3));
        Assert.False(record.IsOwned(1, 3));
    }

    [Fact]
    public void The_play_skin_services_store_each_choice_under_its_key_and_refuse_a_cube_skin_that_does_not_exist()
    {
        using var scene = new RewardViewScene();

        PlaySkinChanger.Instance.SetDeskBg(1);
        PlaySkinChanger.Instance.SetGameBg(2);
        PlaySkinChanger.Instance.SetCubeSkin(1);
        // There are three cube skins, numbered 0 to 2, so 5 is refused and the earlier choice of 1
        // stays in the store.
        PlaySkinChanger.Instance.SetCubeSkin(5);

        Assert.Equal((1, 2, 1), (KeyValueStore.Current.GetInt(ShopPanel.deskKey), KeyValueStore.Current.GetInt(ShopPanel.bgKey), KeyValueStore.Current.GetInt(ShopPanel.cubeKey)));
    }
}
