/*
 * Replays reward claims against a store in a temporary folder and judges every file written on the
 * way. A table maps each case name to a claim that prepares the scene, clears the recorded saves,
 * performs the reward and returns predicates, one for each half that must reach the disk together.
 * The theory runs one entry, checks the predicates against the recorded files, and then checks
 * them again on the file left on disk. A separate test stops while the dialog is still closing,
 * when memory already holds the reward and the disk does not.
 */
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Storage;
using CubeLane.Game.Tests.Data;
using CubeLane.Game.Tests.Rewards.Phone;
using CubeLane.Rewards.Bird;
using CubeLane.Rewards.Claim;
using CubeLane.Rewards.Phone;
using CubeLane.Rewards.Scratch;
using CubeLane.Rewards.Shop;
using CubeLane.Rewards.SignIn;
using CubeLane.Rewards.Wheel;
using Newtonsoft.Json.Linq;
using StoredFile = CubeLane.Game.Tests.Data.StoreSaves.StoredFile;

namespace CubeLane.Game.Tests.Rewards;

/// <summary>
/// What a kill during a reward leaves on disk. The store is a real file; every file it writes during the claim is
/// kept, because a kill at any moment leaves the last one written. In each, the credit and the reward's mark are
/// both there or both missing, and the claim ends with both written.
/// </summary>
public sealed class RewardKillTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so each one gets its own folder, which Dispose
    /// deletes.
    /// </summary>
    private readonly string _configDir = Directory.CreateTempSubdirectory("cubelane-reward-kill-").FullName;

    /// <summary>Sets a reward up, clears the saves, claims it and returns its halves as read from one stored file.</summary>
    private delegate Func<StoredFile, bool>[] Claim(RewardViewScene scene, StoreSaves saves);

    /// <summary>
    /// Keyed by the name shown in the test run. The theory passes only that name and looks the
    /// claim up here. To add a case, finish all setup before clearing the saves, and return
    /// predicates that hold once the claim is complete.
    /// </summary>
    private static readonly Dictionary<string, Claim> Claims = new()
    {
        ["the album prize through the claim dialog"] = (scene, saves) =>
        {
            var dic = new JObject();
            for (var k = 1; k <= CollectFruitModel.maxFruitNum; k++)
            {
                dic[k.ToString(System.Globalization.CultureInfo.InvariantCulture)] = 1;
            }

            scene.Store.SetString(CollectFruitModel.key, new JObject { ["dic"] = dic, ["mFruitGetNum"] = 20, ["mIsGetReward"] = false }.ToString());
            var album = scene.Open<CollectFruitPanel>(CollectFruitPanel.ViewName);
            // Drops the files written by the setup, so only the claim's own writes are judged.
            saves.Clear();

            album.OnCollectClick();
            CollectThroughDialog(scene);
            return
            [
                f => f.Item((int)EM_ITEMS.Cash) == CollectFruitPanel.RewardCash,
                f => f.Record(CollectFruitModel.key)["mIsGetReward"]?.Value<bool>() == true,
            ];
        },
        ["a phone task's piece through the claim dialog"] = (scene, saves) =>
        {
            // Five steps make the second task claimable. It must be set before the view opens.
            IphoneData.GetIphoneData().tasks[1].curNum = 5;
            var view = scene.Open<IphonePanel>(IphonePanel.ViewName);
            saves.Clear();

            view.OnTask2Click();
            CollectThroughDialog(scene);
            return
            [
                f => f.Item((int)EM_ITEMS.iPhone) == 1,
                f => f.Record(IphoneData.key)["tasks"]?[1]?["isGetAward"]?.Value<int>() == 1,
            ];
        },
        ["the wheel's free first spin, paid when the wheel stops"] = (scene, saves) =>
        {
            var wheel = scene.Open<LuckySpinPanel>(LuckySpinPanel.ViewName);
            // Lets the opening settle, so that anything it saves falls before the clear.
            scene.Host.TickSeconds(0.5f);
            saves.Clear();

            wheel.OnSpinCLick();
            // The wheel pays when it stops, so the claim is complete only after this wait. The
            // prize may be cash or coins, which is why the first predicate adds the two.
            scene.Host.TickSeconds(6f);
            Assert.False(wheel.isRunning);
            return
            [
                f => f.Item((int)EM_ITEMS.Cash) + f.Item((int)EM_ITEMS.Coin) > 0,
                f => f.Int(LuckySpinRules.FirstClickKey) == LuckySpinRules.FirstClickDone,
                f => f.Record(LuckySpinModel.key)["done_times"]?.Value<int>() == 1,
            ];
        },
        ["a scratch card unlocked with a ticket"] = (scene, saves) =>
        {
            // The ticket is saved first, so the stored count has to go from 1 to 0 in the same
            // file in which the open card appears.
            scene.Player.AddScratchNum(1);
            scene.Player.SaveData();
            var card = scene.Open<ScratchCardPanel>(ScratchCardPanel.ViewName);
            saves.Clear();

            card.BtnUnlockClick();
            Assert.True(card.IsUnlocked);
            return
            [
                f => f.Record(Player.DataKey)["ScratchNum"]?.Value<int>() == 0,
                f => f.Record(ScratchDailyUses.Key)["openCard"] != null,
            ];
        },
        ["a scratch card scratched to its payout"] = (scene, saves) =>
        {
            var card = scene.Open<ScratchCardPanel>(ScratchCardPanel.ViewName);
            // Uses the day's free unlock. It belongs to the setup, so the saves are cleared after
            // it.
            card.BtnUnlockClick();
            saves.Clear();

            card.OnEraseProgress(0.8f);
            // Copied to locals because the predicates run later, when the panel's totals might
            // have changed. In the stored file the payout and the removal of the open card must go
            // together, or a restart could pay the card twice.
            var (cash, coin) = (card.mNumCash, card.mNumCoin);
            return
            [
                f => f.Item((int)EM_ITEMS.Cash) == cash && f.Item((int)EM_ITEMS.Coin) == coin,
                f => f.Record(ScratchDailyUses.Key)["openCard"] == null,
            ];
        },
        ["a day's sign-in"] = (scene, saves) =>
        {
            // Loads the phone record before the clear, since the credit below marks the signed day
            // in that record.
            IphoneData.GetIphoneData();
            saves.Clear();

            SignInCollect.Credit(scene.Player, new DaySignData { day = 3, num = 2000, itemData = ItemTable.instance.GetItemById(EM_ITEMS.Cash) }, 2);
            return
            [
                f => f.Item((int)EM_ITEMS.Cash) == 2000,
                f => f.Record(IphoneData.key)["curSign"]?.Value<int>() == 3,
            ];
        },
        ["a skin bought with coins"] = (scene, saves) =>
        {
            var price = ShopPrices.CoinPrice(2);
            // Gives exactly the price, so a completed purchase leaves 0 coins and an unpaid one
            // leaves the full price.
            scene.Player.AddItemNumById(EM_ITEMS.Coin, price, false);
            scene.Player.SaveData();
            saves.Clear();

            Assert.True(SkinShop.Load().BuyWithCoins(ShopRecord.CubePage, 2));
            return
            [
                f => f.Item((int)EM_ITEMS.Coin) == 0,
                f => OwnsSkin(f, ShopRecord.CubePage, 2),
            ];
        },
        ["a skin unlocked by its last ad"] = (scene, saves) =>
        {
            var shop = SkinShop.Load();
            // Counts one ad fewer than the price. The call after the clear is the one that
            // completes it and returns true.
            for (var i = 1; i < ShopPrices.AdPrice(3); i++)
            {
                shop.CountAd(ShopRecord.BgPage, 3);
            }

            saves.Clear();

            Assert.True(shop.CountAd(ShopRecord.BgPage, 3));
            // One predicate is enough here, as the skin is both the reward and its own record.
            return [f => OwnsSkin(f, ShopRecord.BgPage, 3)];
        },
        ["a claim that no record marks, as a bubble's"] = (scene, saves) =>
        {
            // There is no mark to pair with the credit, so this case only shows that the cash
            // reaches the disk.
            saves.Clear();

            GiftPanel.Open(GiftPanelParam.Of(EM_ITEMS.Cash, 700, isNeedAd: false, isNeedFinger: false));
            CollectThroughDialog(scene);
            return [f => f.Item((int)EM_ITEMS.Cash) == 700];
        },
    };

    public static TheoryData<string> Cases => new(Claims.Keys);

    public void Dispose() => Directory.Delete(_configDir, true);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_kill_at_any_moment_of_a_claim_leaves_its_credit_and_its_mark_together(string name)
    {
        var store = KeyValueStore.Open(_configDir);
        using var scene = new RewardViewScene(store: store, realClaims: true);
        // Made after the scene, so writes from building it are not among the recorded files.
        var saves = new StoreSaves(store);

        var halves = Claims[name](scene, saves);

        saves.AssertTogether(halves);
        // Reads the file itself and not the recorder or the live store, to prove that the finished
        // claim was really written.
        var reloaded = new StoredFile(JObject.Parse(File.ReadAllText(Path.Combine(_configDir, KeyValueStore.FileName))));
        Assert.All(halves, half => Assert.True(half(reloaded), "the file on disk lacks the reward"));
    }

    [Fact]
    public void A_kill_while_the_claim_dialog_closes_leaves_neither_the_credit_nor_the_mark()
    {
        var store = KeyValueStore.Open(_configDir);
        using var scene = new RewardViewScene(store: store, realClaims: true);
        IphoneData.GetIphoneData().tasks[1].curNum = 5;
        var view = scene.Open<IphonePanel>(IphonePanel.ViewName);
        view.OnTask2Click();
        scene.Host.TickFrames(3);
        var dialog = scene.View<GiftPanel>(GiftPanel.ViewName)!;
        // Writes the player while the balance is still 0, so the disk has an item record to read
        // back below. The recorder is created after this save and therefore starts empty.
        scene.Player.SaveData();
        var saves = new StoreSaves(store);

        dialog.OnCollectClick();
        // Three frames are too few for the dialog to finish closing, which is the moment under
        // test.
        scene.Host.TickFrames(3);

        Assert.True(dialog.IsClosing);
        // Memory already has the piece, yet no file has been written. A kill now loses both
        // halves, so the task can be claimed again after a restart.
        Assert.Equal(1, scene.Player.Iphone);
        Assert.Empty(saves.Files);
        // Opens a second store on the same folder to see what a restarted game would load.
        var disk = KeyValueStore.Open(_configDir);
        Assert.Equal(0, JObject.Parse(disk.GetString(Player.DataKey))["Items"]!["3"]!.Value<int>());
        Assert.Equal(0, JObject.Parse(disk.GetString(IphoneData.key))["tasks"]![1]!["isGetAward"]!.Value<int>());
    }

    /// <summary>Waits for the dialog, collects, and lets it close.</summary>
    private static void CollectThroughDialog(RewardViewScene scene)
    {
        scene.Host.TickFrames(3);
        var dialog = scene.View<GiftPanel>(GiftPanel.ViewName)!;
        Assert.True(dialog.isOpened);
        dialog.OnCollectClick();
        // One second covers the closing animation. The reward is not yet saved a few frames after
        // the click, so callers must not judge the files before this wait.
        scene.Host.TickSeconds(1f);
        Assert.False(dialog.isOpened);
    }

    private static bool OwnsSkin(StoredFile file, int page, int pos)
    {
        var record = new ShopRecord();
        // A file with no shop record, or an empty one, is read as an empty object and so counts as
        // not owning the skin.
        record.Load(file.Text(ShopRecord.key) is { Length: > 0 } text ? text : "{}");
        return record.IsOwned(page, pos);
    }
}
