/*
 * Compares, after each kind of claim, the player's balance with the claim's own record, both taken
 * from a second store opened on the same folder. The constructor installs the tables and clock,
 * then swaps in the file-backed store before a test touches a model, and saves the starting
 * 500,000 cash and 7,000 coins. No test saves or flushes after the claim, so the claim itself has
 * to bring both halves to the file.
 */
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Storage;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Data;

/// <summary>
/// A reward that credits the player and marks itself taken: what a crash right after the claim leaves on disk. The
/// store is a real file here and each check reads it anew, as the next start of the game would.
/// </summary>
public sealed class RewardSaveTests : DataModelTestBase
{
    private readonly string _configDir;

    public RewardSaveTests()
    {
        // Row 1 is a day 1 task that needs a count of 1 and pays 50 cash; the rest give the other
        // days a task each.
        UseTable("SevenDayCashTable", "1,1,1,1,1,50", "2,2,1,1,1,10", "3,3,1,1,1,10", "4,4,1,1,1,10", "5,5,1,1,1,10", "6,6,1,1,1,10", "7,7,1,1,1,10");
        UseTable("TargetTable", "1,10,100,t1", "2,20,300,t2");
        UseTable("RedeemStepTable", "1,1,0,0,0,37,38,10,Queue");
        UseTable("RedeemTable", "1,0,1,1,1", "2,100000,1,1,1");
        UseTable("CashTable", "1,100000,100000");
        UseTable("CoinTable", "1,1000,5000");
        StartServerClock();
        _configDir = Path.Combine(Root, "config");
        KeyValueStore.Current = KeyValueStore.Open(_configDir);
        Player.AddItemNumById(EM_ITEMS.Cash, 500_000, false);
        Player.AddItemNumById(EM_ITEMS.Coin, 7_000, false);
        Player.SaveData();
    }

    [Fact]
    public void A_seven_day_cash_claim_leaves_the_cash_and_the_collected_mark_on_disk()
    {
        var data = SevenDayCashData.instance;
        data.Dic[1][0].cur = 1;

        data.OnGetRewardFinished(1, 0);

        var disk = OnDisk();
        Assert.Equal(500_050, ItemOnDisk(disk, EM_ITEMS.Cash));
        Assert.True(JObject.Parse(disk.GetString(SevenDayCashData.key))["dic"]!["1"]![0]!["isGet"]!.Value<bool>());
    }

    [Fact]
    public void A_finished_prize_redemption_leaves_no_pieces_and_no_entry_on_disk()
    {
        Player.AddItemNumById(4, 80, false);
        // Puts the 80 pieces on disk first, so a 0 read later proves that their removal was
        // written.
        Player.SaveData();
        var data = GiftCenterData.instance;
        // The window is still open, so the full ad count alone ends the entry.
        data.gifts[4] = new GiftRedeemInfo { curAd = 30, targetAd = 30, endTimeMs = ServerClock.NowMs + 1000 };

        data.SaveAndInvoke();

        var disk = OnDisk();
        Assert.Equal(0, ItemOnDisk(disk, (EM_ITEMS)4));
        Assert.False(JObject.Parse(disk.GetString(GiftCenterData.key)).ContainsKey("4"));
    }

    [Fact]
    public void A_cash_card_redemption_leaves_the_money_paid_and_the_redemption_on_disk()
    {
        Assert.True(CashData.instance.StartRedeem(100000, 0));

        var disk = OnDisk();
        Assert.Equal(400_000, ItemOnDisk(disk, EM_ITEMS.Cash));
        Assert.Single(JObject.Parse(disk.GetString(CashData.key))["playerData"]!);
    }

    [Fact]
    public void A_gift_card_redemption_leaves_the_coins_paid_and_the_redemption_on_disk()
    {
        Assert.True(CoinData.instance.Redeem((int)EM_COIN_PLT.Amazon, 1000, 0));

        var disk = OnDisk();
        Assert.Equal(6_000, ItemOnDisk(disk, EM_ITEMS.Coin));
        // CoinData stores a bare array, unlike CashData, which keeps its list under playerData.
        Assert.Single(JArray.Parse(disk.GetString(CoinData.key)));
    }

    [Fact]
    public void A_target_step_claimed_through_the_dialog_leaves_its_cash_and_the_next_step_on_disk()
    {
        var target = TargetData.instance;
        for (var i = 0; i < 10; i++)
        {
            Round.RaiseRewardAdFinished();
        }

        // What the claim dialog does before its close callback moves the step on.
        Player.AddItemNumById(EM_ITEMS.Cash, target.cash, false);
        // Redeem moves the step from 1 to 2 and leaves the paying to its caller; once it returns,
        // the 100 cash added above must be on disk with the new step.
        Assert.True(target.Redeem());

        var disk = OnDisk();
        Assert.Equal(500_100, ItemOnDisk(disk, EM_ITEMS.Cash));
        Assert.Equal(2, JObject.Parse(disk.GetString(TargetData.key))["stepId"]!.Value<int>());
    }

    private KeyValueStore OnDisk() => KeyValueStore.Open(_configDir);

    /// <summary>
    /// Items are keyed by their numeric id as text. A missing entry throws instead of reading as 0,
    /// so a balance of 0 must have been written.
    /// </summary>
    private static int ItemOnDisk(KeyValueStore disk, EM_ITEMS id) =>
        JObject.Parse(disk.GetString(Player.DataKey))["Items"]![((int)id).ToString(System.Globalization.CultureInfo.InvariantCulture)]!.Value<int>();
}
