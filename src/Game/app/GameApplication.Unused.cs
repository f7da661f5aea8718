/*
 * Sends backend requests through Backend, schedules interstitials by chance or by call count, and
 * answers look-ups from in-memory maps. Both schedulers end in ShowIntAd by way of Invoke, and the
 * counting one keeps its state in mIntAdDic. Look-ups give null or 0 for an absent key.
 */
using CubeLane.Data;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.App;

/// <summary>Requests, interstitials and fruit, room and level maps that nothing in the game calls or fills.</summary>
public sealed partial class GameApplication
{
    public readonly Dictionary<string, int> mIntAdDic = new(StringComparer.Ordinal);
    public readonly Dictionary<int, JObject> mFruitsConf = new();
    public readonly Dictionary<int, JObject> mItemConf = new();
    public readonly Dictionary<int, int> mLevelConf = new();
    public readonly Dictionary<int, int> mRoomConf = new();

    public int mSelectId { get; set; } = -1;

    public int mFruitsCnt { get; set; }

    public int mMaxLevel { get; set; }

    public int mRoomCnt { get; set; }

    public float mHalfX { get; set; }

    public float mHalfY { get; set; }

    public void GetSignInData(Action<string>? successStr, Action<string>? failStr) =>
        Backend.SimpleGet(Constant.SignInPath, successStr, failStr);

    public void GetGoodsList(Action<string>? successStr, Action<string>? failStr) =>
        Backend.SimpleGet(Constant.GetGoodsList, successStr, failStr);

    public void GetGoodsInfo(Action<string>? successStr, Action<string>? failStr) =>
        Backend.SimpleGet(Constant.GetGoodsInfo, successStr, failStr);

    public void GetGoodsType(Action<string>? successStr, Action<string>? failStr) =>
        Backend.SimpleGet(Constant.GetGoodsType, successStr, failStr);

    public void UpdateGoods(Action<string>? successStr, Action<string>? failStr) => Backend.UpdateGoods(successStr, failStr);

    /// <summary>
    /// The result callback does nothing, so callers never learn how the ad ended.
    /// </summary>
    public void ShowIntAd() => mJavaMgr.IntersAdShow(string.Empty, static _ => { });

    /// <summary>Shows an interstitial <paramref name="delay"/> seconds later, by chance, above a level.</summary>
    public void ShowIntAdDelay(int per, float delay, int lv)
    {
        // The level test comes first, so no random number is drawn unless the player is past lv:
        // with lv 5 the player must be at level 6 or higher. A per of 0 never passes, because the
        // draw starts at 0.
        if (lv < BaseManager<Player>.GetInstance().Level && Rand.Range(0, 100) < per)
        {
            Invoke(ShowIntAd, delay);
        }
    }

    /// <summary>Every <paramref name="count"/>-th call for a key shows an interstitial shortly after.</summary>
    public void ShowIntAdDelay(string key, float delay, int count)
    {
        // A key not seen before leaves calls at 0, so its first call counts as 1.
        mIntAdDic.TryGetValue(key, out var calls);
        calls++;
        // With count 3, calls one and two store 1 and 2; the third reaches 3, schedules the ad and
        // stores 0. A count of 1 or less schedules on every call.
        if (calls >= count)
        {
            calls = 0;
            Invoke(ShowIntAd, Rand.Range(0.2f, 1f));
        }

        mIntAdDic[key] = calls;
    }

    public JObject? GetFruitData(int id) => mFruitsConf.GetValueOrDefault(id);

    public JObject? GetItemData(int id) => mItemConf.GetValueOrDefault(id);

    public int GetRoomLv(int id)
    {
        Log.Info($"GetRoomLv = {id} {mRoomCnt}");
        // Ids above mRoomCnt read the last room's entry: with mRoomCnt 5, id 9 looks up key 5. A
        // key that is absent gives 0.
        return mRoomConf.GetValueOrDefault(Math.Min(id, mRoomCnt));
    }

    public int GetExp(int lv)
    {
        Log.Info($"GetExp = {lv} {mMaxLevel} {mLevelConf.Count}");
        // Same cap as GetRoomLv, with mMaxLevel as the limit.
        return mLevelConf.GetValueOrDefault(Math.Min(lv, mMaxLevel));
    }

    public string GetCultivation()
    {
        Log.Info("GetFruitsData = 0");
        return "[]";
    }

    public void PlantFruit(int id) => Log.Info($"PlantFruit = {id} {mSelectId}");

    public void ResetSelectID() => mSelectId = -1;

    public void ShowWelCd(int value)
    {
    }

    public bool IsShowWelCd() => true;
}
