/*
 * Turns a Player into its JSON record and sets a Player's fields from such a record. WriteRecord
 * streams the members to a JsonWriter on behalf of Write and WriteChars, while ToJson builds a
 * tree with the same keys, so a key added, renamed or moved in one has to change in the other too.
 * Both take the item counts from the rows ItemTable holds at that moment. Read works key by key
 * through small typed helpers that end in Field, where missing keys and failed conversions are
 * dealt with.
 */
using System.Globalization;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data;

/// <summary>The "PlayerData" JSON record: the written keys in their order, and reading back what is present.</summary>
internal static class PlayerRecord
{
    // Item ids are small: their keys are made once.
    private static readonly string[] ItemKeys = Enumerable.Range(0, 64).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// The record's text, written straight from the fields (the record is saved after every launch and merge): the
    /// same text as <see cref="ToJson"/> gives with <c>ToString(Formatting.None)</c>.
    /// </summary>
    public static string Write(Player p) => new(WriteChars(p));

    /// <summary>The same text as <see cref="Write"/>, in this thread's buffer until the next record written on it: for the store, which copies it.</summary>
    public static ReadOnlySpan<char> WriteChars(Player p) => CompactJson.WriteChars(p, static (json, player) => WriteRecord(json, player));

    /// <summary>The record as a token tree, the keys in their written order.</summary>
    public static JObject ToJson(Player p)
    {
        // A JObject keeps its members in insertion order, so the table's row order becomes the
        // order of the item keys, as it does in WriteRecord.
        var items = new JObject();
        foreach (var row in ItemTable.instance.Rows)
        {
            items[row.ID.ToString(CultureInfo.InvariantCulture)] = p.GetItemNumById(row.ID);
        }

        return new JObject
        {
            ["Id"] = p.Id,
            ["UId"] = p.UId,
            ["Name"] = p.Name,
            ["Score"] = p.Score,
            ["Level"] = p.Level,
            ["CubeData"] = p.CubeData,
            ["mLoginTime"] = p.mLoginTime,
            ["ItemHammer"] = p.ItemHammer,
            ["mTargetNum"] = p.mTargetNum,
            ["mFruitMaxId"] = p.mFruitMaxId,
            ["mCubeIndex"] = p.mCubeIndex,
            ["mCubeNumber"] = p.mCubeNumber,
            ["HistroyMoney"] = p.HistroyMoney,
            ["targetAdCount"] = p.targetAdCount,
            ["allAdCount"] = p.allAdCount,
            ["EvaluationCount"] = p.mEvaluationCount,
            ["GetPopCashCount"] = p.mGetPopCashCount,
            ["IsSend"] = p.mIsSend,
            ["RewardAdCount"] = p.RewardAdCount,
            ["targetTime"] = p.targetTime,
            ["PimloNum"] = p.PimloNum,
            ["OkSpinNum"] = p.OkSpinNum,
            ["ScratchNum"] = p.ScratchNum,
            ["GetScratchNum"] = p.GetScratchNum,
            ["CommpoundCount"] = p.CommpoundCount,
            ["Items"] = items,
        };
    }

    /// <summary>
    /// Keys are the stored names and not always the field names: EvaluationCount holds
    /// mEvaluationCount and IsSend holds mIsSend. Renaming a field leaves stored records readable,
    /// but after renaming a key Read would find nothing under the new name in older records.
    /// </summary>
    private static void WriteRecord(JsonWriter json, Player p)
    {
        json.WriteStartObject();
        json.WriteMember("Id", p.Id);
        json.WriteMember("UId", p.UId);
        json.WriteMember("Name", p.Name);
        json.WriteMember("Score", p.Score);
        json.WriteMember("Level", p.Level);
        json.WriteMember("CubeData", p.CubeData);
        json.WriteMember("mLoginTime", p.mLoginTime);
        json.WriteMember("ItemHammer", p.ItemHammer);
        json.WriteMember("mTargetNum", p.mTargetNum);
        json.WriteMember("mFruitMaxId", p.mFruitMaxId);
        json.WriteMember("mCubeIndex", p.mCubeIndex);
        json.WriteMember("mCubeNumber", p.mCubeNumber);
        json.WriteMember("HistroyMoney", p.HistroyMoney);
        json.WriteMember("targetAdCount", p.targetAdCount);
        json.WriteMember("allAdCount", p.allAdCount);
        json.WriteMember("EvaluationCount", p.mEvaluationCount);
        json.WriteMember("GetPopCashCount", p.mGetPopCashCount);
        json.WriteMember("IsSend", p.mIsSend);
        json.WriteMember("RewardAdCount", p.RewardAdCount);
        json.WriteMember("targetTime", p.targetTime);
        json.WriteMember("PimloNum", p.PimloNum);
        json.WriteMember("OkSpinNum", p.OkSpinNum);
        json.WriteMember("ScratchNum", p.ScratchNum);
        json.WriteMember("GetScratchNum", p.GetScratchNum);
        json.WriteMember("CommpoundCount", p.CommpoundCount);
        json.WritePropertyName("Items");
        json.WriteStartObject();
        var rows = ItemTable.instance.Rows;
        for (var i = 0; i < rows.Count; i++)
        {
            var id = rows[i].ID;
            json.WriteMember(ItemKey(id), p.GetItemNumById(id));
        }

        json.WriteEndObject();
        json.WriteEndObject();
    }

    /// <summary>
    /// The cast to uint lets one comparison cover both ends of the array: -1 becomes 4294967295 and
    /// fails just as 64 does. Ids 0 to 63 use the ready-made strings, and others are formatted on
    /// the spot to the same text ToJson uses.
    /// </summary>
    private static string ItemKey(int id) => (uint)id < (uint)ItemKeys.Length ? ItemKeys[id] : id.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets the fields of the keys present; a value of the wrong kind is logged and its field left.</summary>
    public static void Read(Player p, JObject r)
    {
        // Keys are handled one by one, so an unreadable value costs its own field and the rest
        // still load. A missing key leaves what p already holds, so the state p arrives in
        // supplies the defaults.
        Text(r, "Id", v => p.Id = v);
        Text(r, "UId", v => p.UId = v);
        Int(r, "Score", v => p.Score = v);
        Int(r, "Level", v => p.Level = v);
        Text(r, "CubeData", v => p.CubeData = v);
        Int(r, "ItemHammer", v => p.ItemHammer = v);
        Int(r, "mTargetNum", v => p.mTargetNum = v);
        Int(r, "mFruitMaxId", v => p.mFruitMaxId = v);
        Int(r, "mCubeIndex", v => p.mCubeIndex = v);
        Int(r, "mCubeNumber", v => p.mCubeNumber = v);
        Long(r, "HistroyMoney", p.SetHistroyMoney);
        Int(r, "targetAdCount", v => p.targetAdCount = v);
        Int(r, "allAdCount", v => p.allAdCount = v);
        Int(r, "EvaluationCount", v => p.mEvaluationCount = v);
        Int(r, "GetPopCashCount", v => p.mGetPopCashCount = v);
        Bool(r, "IsSend", v => p.mIsSend = v);
        Int(r, "RewardAdCount", v => p.RewardAdCount = v);
        Long(r, "targetTime", v => p.targetTime = v);
        // Depends on the two reads before it: below the ad step the stored targetTime gives way to
        // the deadline from CashDeadline, and from the step on it stays. If targetAdCount was
        // missing or unreadable, the count p already had decides. Placed before the targetTime
        // read, the new deadline would be overwritten by the stored one.
        if (p.targetAdCount < Player.TargetAdStep)
        {
            p.targetTime = p.CashDeadline();
        }

        Int(r, "PimloNum", v => p.PimloNum = v);
        Int(r, "OkSpinNum", v => p.OkSpinNum = v);
        Int(r, "ScratchNum", v => p.ScratchNum = v);
        Int(r, "GetScratchNum", v => p.GetScratchNum = v);
        Int(r, "CommpoundCount", v => p.CommpoundCount = v);
        Int(r, "ItemRandom", v => p.ItemRandom = v);
        Int(r, "Day", v => p.Day = v);
        Int(r, "SendCount", v => p.SendCount = v);
        ReadItems(p, r["Items"]);
    }

    private static void ReadItems(Player p, JToken? token)
    {
        // Only an absent key gets here and zeroes the counts without a log line. A JSON null is a
        // token, not a C# null, so it goes on to the next check and is logged as not an object.
        if (token == null)
        {
            p.SetItemCounts(_ => 0);
            return;
        }

        if (token is not JObject items)
        {
            Log.Error("PlayerData \"Items\" is not an object; every count starts at 0.");
            p.SetItemCounts(_ => 0);
            return;
        }

        // Field calls the setter only after a successful conversion, so count stays 0 for an id
        // that is missing or unreadable, and the other items still load. With {"3":5}, id 3 gets 5
        // and id 4 gets 0.
        p.SetItemCounts(id =>
        {
            var key = id.ToString(CultureInfo.InvariantCulture);
            var count = 0;
            Field(items, key, Util.GetInt, v => count = v);
            return count;
        });
    }

    private static void Int(JObject r, string key, Action<int> set) => Field(r, key, Util.GetInt, set);

    private static void Long(JObject r, string key, Action<long> set) => Field(r, key, Util.GetLong, set);

    private static void Bool(JObject r, string key, Action<bool> set) => Field(r, key, Util.GetBool, set);

    /// <summary>Null stays null, so a record written with null strings reads back the same.</summary>
    private static void Text(JObject r, string key, Action<string?> set) => Field(r, key, TextOf, set);

    /// <summary>
    /// The null arm has to come first, because a JSON null is a JValue too and would otherwise go
    /// to Util.GetString. An object or array throws InvalidCastException, one of the kinds Field
    /// catches, so it ends as a log line and an unchanged field.
    /// </summary>
    private static string? TextOf(JToken token) => token switch
    {
        JValue { Type: JTokenType.Null } => null,
        JValue value => Util.GetString(value),
        _ => throw new InvalidCastException($"Cannot read a {token.Type} as text."),
    };

    /// <summary>
    /// The conversion finishes before set runs, which is why a failed one leaves the field alone.
    /// The setter runs inside the same try, so these three exception kinds are caught from it as
    /// well; other kinds reach the caller of Read.
    /// </summary>
    private static void Field<T>(JObject r, string key, Func<JToken, T> get, Action<T> set)
    {
        var token = r[key];
        if (token == null)
        {
            return;
        }

        try
        {
            set(get(token));
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException)
        {
            Log.Error($"PlayerData \"{key}\" has an unreadable value ({ex.Message}); the field keeps its value.");
        }
    }
}
