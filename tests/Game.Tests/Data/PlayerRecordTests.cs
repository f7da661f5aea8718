/*
 * Checks how a Player is read from and written to its stored JSON text. Tests pass text to UseData
 * and inspect the fields, or fill the fields, call SaveData and parse what the store then holds
 * under DataKey; Restart gives a second Player loaded from that same text. Saving takes effect
 * after InitTimer, so tests that expect stored text call it first. Text that can't be read as a
 * JSON object goes to BackupKey, while a single bad value costs no more than its own field.
 */
using System.Reflection;
using CubeLane.Data;
using CubeLane.Data.Tables;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Data;

public class PlayerRecordTests : PlayerTestBase
{
    /// <summary>
    /// The order counts, because the restart test compares this list with the saved properties as a
    /// sequence. A key added to the record must be added here at the same position.
    /// </summary>
    private static readonly string[] WrittenKeys =
    [
        "Id", "UId", "Name", "Score", "Level", "CubeData", "mLoginTime", "ItemHammer", "mTargetNum", "mFruitMaxId",
        "mCubeIndex", "mCubeNumber", "HistroyMoney", "targetAdCount", "allAdCount", "EvaluationCount", "GetPopCashCount",
        "IsSend", "RewardAdCount", "targetTime", "PimloNum", "OkSpinNum", "ScratchNum", "GetScratchNum", "CommpoundCount",
        "Items",
    ];

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void A_missing_record_starts_a_new_player(string? stored)
    {
        Player.UseData(stored);

        Assert.Equal(1, Player.Level);
        Assert.Equal(1, Player.Day);
        Assert.Equal(0, Player.Score);
        Assert.Equal(3, Player.mEvaluationCount);
        Assert.Null(Player.CubeData);
        Assert.Equal(LevelTable.instance.Count, Player.MaxLevel);
        Assert.Same(LevelTable.instance[1]!.OutNum, Player.OutNum);
        // Every row of the item table gets an entry, so the dictionary has as many entries as the
        // table has rows.
        Assert.All(ItemTable.instance.Rows, r => Assert.Equal(0, Player.GetItemNumById(r.ID)));
        Assert.Equal(ItemTable.instance.Count, Player._dicItemNums!.Count);
    }

    [Fact]
    public void Every_written_key_comes_back_equal_after_a_restart()
    {
        Player.UseData(string.Empty);
        FillEveryField(Player);
        Player.InitTimer();
        Player.SaveData();
        var saved = JObject.Parse(Store.GetString(Player.DataKey));

        var loaded = Restart();
        // Opens saving on the restarted player without InitTimer. If the save were skipped, the
        // store would still hold the first text and the comparison would prove nothing.
        loaded.isEnterGame = true;
        var resaved = JObject.Parse(PlayerRecordText(loaded));

        Assert.Equal(WrittenKeys, saved.Properties().Select(p => p.Name));
        Assert.Equal(Enumerable.Range(1, 15).Select(i => i.ToString()), ((JObject)saved["Items"]!).Properties().Select(p => p.Name));
        // mLoginTime is written but comes back empty, so it can't match and is checked on its own
        // below.
        foreach (var key in WrittenKeys.Where(k => k != "mLoginTime"))
        {
            Assert.True(JToken.DeepEquals(saved[key], resaved[key]), $"{key}: saved {saved[key]}, loaded {resaved[key]}");
        }

        Assert.Equal(9, loaded.mCubeIndex);
        Assert.Equal(512, loaded.mCubeNumber);
        // Gains alone count towards the history: 10 + 4990 + 50 = 5050. The final -50 lowers the
        // cash to 5000 but leaves the history as it is.
        Assert.Equal(5050L, loaded.HistroyMoney);
        Assert.Equal(5000, loaded.Money);
        Assert.Equal(256, loaded.mTargetNum);
        Assert.Equal(string.Empty, loaded.mLoginTime);
    }

    [Fact]
    public void Masked_counters_are_stored_as_their_true_values()
    {
        Player.UseData(string.Empty);
        Player.Score = 1234;
        Player.ItemHammer = 77;
        Player.InitTimer();
        Player.SaveData();

        var saved = JObject.Parse(Store.GetString(Player.DataKey));
        // Reads the private field by its name to show that the number held in memory differs from
        // the 1234 that the property and the record give. Renaming the field makes GetField return
        // null and this line throw.
        var heldScore = (int)typeof(Player).GetField("_score", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(Player)!;

        Assert.Equal(1234, (int)saved["Score"]!);
        Assert.Equal(77, (int)saved["ItemHammer"]!);
        Assert.NotEqual(1234, heldScore);
    }

    [Fact]
    public void Read_only_keys_are_read_and_never_written()
    {
        // Two kinds of one-way key: ItemRandom, Day and SendCount are loaded but not saved, while
        // Name and mLoginTime are saved but their stored values are ignored on load.
        Player.UseData("{\"ItemRandom\":21,\"Day\":4,\"SendCount\":6,\"Name\":\"kept out\",\"mLoginTime\":\"99\"}");
        Player.InitTimer();
        Player.SaveData();

        var saved = JObject.Parse(Store.GetString(Player.DataKey));

        Assert.Equal((21, 4, 6), (Player.ItemRandom, Player.Day, Player.SendCount));
        Assert.Null(Player.Name);
        Assert.Equal(string.Empty, Player.mLoginTime);
        Assert.Null(saved["ItemRandom"]);
        Assert.Null(saved["Day"]);
        Assert.Null(saved["SendCount"]);
        // The key is present with a JSON null, which differs from the three keys above that are
        // absent.
        Assert.Equal(JTokenType.Null, saved["Name"]!.Type);
    }

    [Theory]
    [InlineData(29, 1_767_700_000_000)]
    [InlineData(30, 123)]
    public void The_cash_deadline_is_copied_while_fewer_than_30_ads_are_counted(int ads, long expectedTargetTime)
    {
        // At 29 ads the base class's Deadline replaces the stored 123; at 30 the stored value
        // stays.
        Player.UseData($"{{\"targetAdCount\":{ads},\"targetTime\":123}}");

        Assert.Equal(expectedTargetTime, Player.targetTime);
    }

    [Fact]
    public void Item_counts_come_back_by_decimal_id_and_missing_ones_start_at_0()
    {
        // Each entry is its own case: a number in text is accepted, while a negative amount and an
        // object both end as 0. Id 99 is not in the table and is dropped, and coins have no entry,
        // so they read 0.
        Player.UseData("{\"Items\":{\"1\":250,\"13\":\"4\",\"14\":-3,\"15\":{},\"99\":7}}");

        Assert.Equal(250, Player.Money);
        Assert.Equal(4, Player.GetItemNumById(EM_ITEMS.Bomb));
        Assert.Equal(0, Player.GetItemNumById(EM_ITEMS.Magnet));
        Assert.Equal(0, Player.GetItemNumById(EM_ITEMS.UniversalCube));
        Assert.Equal(0, Player.GetItemNumById(EM_ITEMS.Coin));
        Assert.Equal(0, Player.GetItemNumById(99));
    }

    [Fact]
    public void A_record_without_items_gives_every_item_0()
    {
        Player.UseData("{\"Level\":2}");

        Assert.All(ItemTable.instance.Rows, r => Assert.Equal(0, Player.GetItemNumById(r.ID)));
        Assert.Equal(2, Player.Level);
    }

    [Theory]
    [InlineData("{\"Level\":3,")]
    [InlineData("[1,2,3]")]
    [InlineData("\"just text\"")]
    [InlineData("<xml/>")]
    public void A_record_that_does_not_parse_is_kept_aside_and_a_new_one_starts(string stored)
    {
        // The array and the quoted text are valid JSON, but they are not objects, so they are
        // treated like the broken texts.
        Store.SetString(Player.DataKey, stored);

        Player.UseData(Store.GetString(Player.DataKey));

        Assert.Equal(stored, Store.GetString(Player.BackupKey));
        Assert.Equal(1, Player.Level);
        Assert.Equal(1, Player.Day);
        Assert.All(ItemTable.instance.Rows, r => Assert.Equal(0, Player.GetItemNumById(r.ID)));
        // The first save after the failure puts a readable record under DataKey again.
        Player.InitTimer();
        Player.SaveData();
        Assert.Equal(1, (int)JObject.Parse(Store.GetString(Player.DataKey))["Level"]!);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_leaves_its_field_and_the_rest_loads()
    {
        // Text is converted where it fits, so "77" and "true" load, and 12.5 is cut to 12. The
        // object for Level and the array for CubeData do not fit, so those fields keep their
        // starting values.
        Player.UseData("{\"Level\":{\"a\":1},\"Score\":\"77\",\"IsSend\":\"true\",\"HistroyMoney\":12.5,\"CubeData\":[1],\"Items\":{\"2\":30}}");

        Assert.Equal(1, Player.Level);
        Assert.Equal(77, Player.Score);
        Assert.True(Player.mIsSend);
        Assert.Equal(12L, Player.HistroyMoney);
        Assert.Null(Player.CubeData);
        Assert.Equal(30L, Player.Coin);
        Assert.False(Store.HasKey(Player.BackupKey));
    }

    [Fact]
    public void Saving_before_the_main_screen_started_stores_nothing()
    {
        Player.UseData(string.Empty);
        Player.AddItemNumById(EM_ITEMS.Cash, 100, false);

        // InitTimer has not run, so this call leaves the store without the key.
        Player.SaveData();

        Assert.False(Store.HasKey(Player.DataKey));
    }

    /// <summary>Stored records are read by older and newer builds alike: the text written from the fields is the token tree's, character for character.</summary>
    [Theory]
    [InlineData(false, null)]
    [InlineData(true, null)]
    [InlineData(true, "[{\"CubeId\":3,\"PosX\":-0.0,\"PosY\":1E-07}]")]
    [InlineData(true, "quote \" back\\slash \u0001 tab\t é 中 \ud83d\ude00 </script>")]
    public void The_record_text_is_the_token_trees_text(bool filled, string? cubeData)
    {
        Player.UseData(string.Empty);
        if (filled)
        {
            // Filling comes first because the given text, or null, must then replace Name and
            // CubeData. The cases cover nulls, number forms inside a string, quotes, backslashes,
            // control characters and characters beyond ASCII, where two writers could escape
            // differently.
            FillEveryField(Player);
            Player.Name = cubeData;
            Player.CubeData = cubeData;
        }

        Assert.Equal(PlayerRecord.ToJson(Player).ToString(Newtonsoft.Json.Formatting.None), PlayerRecord.Write(Player));
    }

    /// <summary>
    /// Goes through the store, so it returns the newest text only if the player is allowed to save.
    /// </summary>
    private static string PlayerRecordText(Player player)
    {
        player.SaveData();
        return Store.GetString(Player.DataKey);
    }

    /// <summary>
    /// Gives the fields values that differ from a new player's, so a key lost in saving or loading
    /// shows up. Two PassLevel calls go from level 1 to 3, which also sets the target number to
    /// 256.
    /// </summary>
    private static void FillEveryField(Player p)
    {
        p.Id = "id-7";
        p.UId = "u-9";
        p.Score = 1234;
        p.PassLevel();
        p.PassLevel();
        p.CubeData = "{\"cubes\":[{\"num\":4}]}";
        p.mLoginTime = "1767603600000";
        p.ItemHammer = 5;
        p.mFruitMaxId = 6;
        p.mCubeIndex = 9;
        p.mCubeNumber = 512;
        p.targetAdCount = 33;
        p.allAdCount = 77;
        p.mEvaluationCount = 8;
        p.mGetPopCashCount = 2;
        p.mIsSend = true;
        p.RewardAdCount = 15;
        p.targetTime = 1_767_600_000_000;
        p.PimloNum = 4;
        p.OkSpinNum = 2;
        p.AddScratchNum(3);
        p.AddGetScratchNum(1);
        p.CommpoundCount = 42;
        foreach (var row in ItemTable.instance.Rows)
        {
            p.AddItemNumById(row.ID, row.ID * 10, false);
        }

        // The loop already gave cash 1 x 10, so this brings it to 5000 before the gain and loss of
        // 50.
        p.AddItemNumById(EM_ITEMS.Cash, 5000 - 10, false);
        p.AddItemNumById(EM_ITEMS.Cash, 50, false);
        p.AddItemNumById(EM_ITEMS.Cash, -50, false);
    }
}
