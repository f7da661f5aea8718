/*
 * Reads level records from JSON into a table keyed by level number and answers look-ups from it.
 * Ready walks the candidate paths in order, Parse turns one copy into a complete table or null,
 * and the first table accepted is stored along with IsDown. GetLevel and LevelCount only read that
 * table, so Ready has to run before them. The red values, tips and text strings sit in the same
 * session state, but Ready and Reload touch only the levels.
 */
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Levels;

/// <summary>
/// The level file ("Config/level.json"): the persistent copy a downloaded update left, else the shipped one.
/// A copy that cannot be read is logged and the next one is tried, so a broken download never leaves the game without levels.
/// </summary>
public sealed class LoadManager : Component
{
    public const string LEVEL_URL = "level";
    public const string RED_URL = "red";
    public const string NEW_URL = "new";
    public const string Err_URL = "error";
    public const string TIP_URL = "tips";

    public static bool IsDown { get => IsDownValue.Value; set => IsDownValue.Value = value; }
    public static Dictionary<int, Level> mLevelDic { get => MLevelDicValue.Value; set => MLevelDicValue.Value = value; }
    public static Dictionary<int, int> mRedDic { get => MRedDicValue.Value; set => MRedDicValue.Value = value; }
    public static string[]? mTips { get => MTipsValue.Value; set => MTipsValue.Value = value; }
    public static string? mNewData { get => MNewDataValue.Value; set => MNewDataValue.Value = value; }
    public static string? mErrData { get => MErrDataValue.Value; set => MErrDataValue.Value = value; }

    private static readonly SessionValue<bool> IsDownValue = GameSession.Value<bool>(false);
    /// <summary>
    /// The dictionaries are mutable, and Reload clears one in place, so each comes from a factory
    /// and not from one instance made here.
    /// </summary>
    private static readonly SessionValue<Dictionary<int, Level>> MLevelDicValue = GameSession.Fresh<Dictionary<int, Level>>(static () => []);
    private static readonly SessionValue<Dictionary<int, int>> MRedDicValue = GameSession.Fresh<Dictionary<int, int>>(static () => []);
    private static readonly SessionValue<string[]?> MTipsValue = GameSession.Value<string[]?>(null);
    private static readonly SessionValue<string?> MNewDataValue = GameSession.Value<string?>(null);
    private static readonly SessionValue<string?> MErrDataValue = GameSession.Value<string?>(null);

    /// <summary>Loads the level file once; a second call before <see cref="Reload"/> does nothing.</summary>
    public static void Ready()
    {
        if (IsDown)
        {
            return;
        }

        // The paths are produced lazily: the shipped path is asked for only once the persistent
        // copy is missing or rejected.
        foreach (var path in Candidates())
        {
            if (!Util.IsFileExists(path))
            {
                continue;
            }

            var bytes = Util.ReadAllBytes(path);
            var levels = bytes == null ? null : Parse(path, bytes);
            if (levels == null)
            {
                continue;
            }

            // Set only after a whole copy parsed, so when both copies fail IsDown stays false and
            // a later call tries again.
            mLevelDic = levels;
            IsDown = true;
            return;
        }

        Log.Error("Level file: no readable copy of Config/" + LEVEL_URL + ".json; no levels loaded.");
    }

    /// <summary>Empties the records and loads again, so a newly downloaded copy takes effect.</summary>
    public static void Reload()
    {
        mLevelDic.Clear();
        // Must be reset before Ready, which would otherwise return at once and leave the table
        // just emptied.
        IsDown = false;
        Ready();
    }

    /// <summary>The record of <paramref name="lv"/>; past the records, the one numbered by the count (the last level).</summary>
    public static Level? GetLevel(int lv)
    {
        var count = mLevelDic.Count;
        Log.Error($"GetLevelConf-->{lv}-->{count}");
        // With records numbered 1 to 3, level 2 is found here, while 3 and 9 both drop to the
        // look-up by count and get record 3. The result is null when no record carries the count
        // as its number, as with an empty table.
        if (lv < count && mLevelDic.TryGetValue(lv, out var found))
        {
            return found;
        }

        mLevelDic.TryGetValue(count, out var last);
        Log.Error(string.Format("找不到关卡{0}的配置文件", lv));
        Log.Error(string.Format("mLevelDic[mLevelDic.Count] == {0}", last?.level));
        return last;
    }

    public static int LevelCount() => mLevelDic.Count;

    public static int GetRedVal(int id)
    {
        if (mRedDic.Count >= id && mRedDic.TryGetValue(id, out var value))
        {
            return value;
        }

        Log.Error(string.Format("沒有找到該ID的數據: {0}", id));
        // An id without an entry gets the value keyed one below the count, or 0 if that key is
        // absent too.
        return mRedDic.TryGetValue(mRedDic.Count - 1, out var fallback) ? fallback : 0;
    }

    public static string? GetNewData() => mNewData;

    public static string? GetErrorData() => mErrData;

    /// <summary>
    /// A null or empty array gives an empty string, so no index is drawn from an empty range.
    /// </summary>
    public static string GetTips() => mTips is { Length: > 0 } tips ? tips[Rand.Range(0, tips.Length)] : string.Empty;

    private static IEnumerable<string> Candidates()
    {
        var name = "Config/" + LEVEL_URL + ".json";
        yield return Util.GetPersistentAssetsPath(true) + name;
        yield return Util.GetStreamingAssetsPath() + name;
    }

    /// <summary>The records of one copy, or null (logged) when it is not a JSON array of level objects.</summary>
    private static Dictionary<int, Level>? Parse(string path, byte[] bytes)
    {
        try
        {
            // UTF-8 is the default, but a byte order mark at the start overrides it and is not
            // passed on to the JSON parser.
            var text = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, true).ReadToEnd();
            if (JToken.Parse(text) is not JArray array)
            {
                Log.Error($"Level file {path} is not a JSON array; skipped.");
                return null;
            }

            var levels = new Dictionary<int, Level>();
            foreach (var element in array)
            {
                // One element of the wrong kind rejects the whole copy, so levels from two copies
                // are never mixed in one table.
                if (element is not JObject o)
                {
                    Log.Error($"Level file {path}: {element.Type} where a level record was expected; skipped.");
                    return null;
                }

                var record = new Level
                {
                    level = Member(o, "level"),
                    targetnum = Member(o, "targetnum"),
                    sign = Member(o, "sign"),
                    min = Member(o, "min"),
                    max = Member(o, "max"),
                };
                // TryAdd leaves the existing record in place, so a repeated number costs only the
                // later record, not the copy.
                if (!levels.TryAdd(record.level, record))
                {
                    Log.Error($"Level file {path}: level {record.level} appears twice; the first is kept.");
                }
            }

            // Bad JSON and values that fail conversion become null, which sends Ready to the next
            // path; other exceptions reach the caller.
            return levels;
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidCastException or OverflowException)
        {
            Log.Error($"Level file {path} is unreadable ({ex.Message}); skipped.");
            return null;
        }
    }

    /// <summary>
    /// A missing member reads as 0, so a record without "level" is stored under number 0.
    /// </summary>
    private static int Member(JObject o, string name) => o.TryGetValue(name, out var value) ? Util.GetInt(value) : 0;
}
