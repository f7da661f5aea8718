using System.Globalization;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data;

/// <summary>The player's progress: item counts, level, board, counters; stored whole under "PlayerData".</summary>
public sealed class Player : BaseManager<Player>
{
    public const string DataKey = "PlayerData";

    /// <summary>Where a stored record that could not be read is kept.</summary>
    public const string BackupKey = "PlayerDataBackup";

    /// <summary>Granted ads that the claim dialog's reset takes off, and below which the cash deadline is copied.</summary>
    public const int TargetAdStep = 30;

    public int mMaxIdx;
    public int mMinIdx;
    public int mSign;
    public int mTargetNum;
    public List<int> OutNum = [];
    public List<int> NumProbability = [];
    public int MaxLevel;
    public string? CubeData;
    public string? mLoginTime = string.Empty;
    public int mFruitMaxId;
    public int mCubeIndex;
    public int mCubeNumber;
    public IGameApplication? mGameApp;
    public string? Id;
    public string? UId;
    public string? Name;
    public int NextCubeNum;
    public int PimloNum;
    public int OkSpinNum;
    public int CommpoundCount;

    /// <summary>Launches of this run; read from a record but not written back.</summary>
    public int SendCount;
    public int mEvaluationCount = 3;
    public int mGetPopCashCount;
    public int mIntervalCount = 5;
    public bool mIsSend;
    public int RewardAdCount;
    public int mScratchNum;
    public int mScratchNumKey;
    public int mGetScratchNum;
    public int mGetScratchNumKey;
    public int targetAdCount;
    public int allAdCount;
    public long targetTime;
    public int Level = 1;
    public int Day = 1;
    public bool isEnterGame;

    internal Dictionary<int, int>? _dicItemNums;
    internal long _histroyMoney;

    private int _hammer;
    private int _hammerkey;
    private int _random;
    private int _randomkey;
    private int _score;
    private int _scoreKey;
    private bool _loaded;
    private IRewardAdSource? _subscribedAds;

    /// <summary>An item count or a granted-ad counter changed since the record was last written to the store.</summary>
    public bool HasUnsavedCounts { get; private set; }

    /// <summary>Told of item changes made with the broadcast flag: item id, new count.</summary>
    public event Action<int, int>? OnItemNumChange;

    /// <summary>Tracking and adjust points; the native bridge replaces the log.</summary>
    public IPlayerTelemetry Telemetry { get; set; } = new LoggedPlayerTelemetry();

    /// <summary>Puts the board in play into <see cref="CubeData"/> just before the record is written, when the round can.</summary>
    public Action<Player>? BeforeWrite { get; set; }

    /// <summary>Round control's granted-ad event.</summary>
    public IRewardAdSource RewardAds { get; set; } = RoundEvents.Current;

    /// <summary>The cash record's window end in server milliseconds.</summary>
    public Func<long> CashDeadline { get; set; } = () => Redeem.CashData.instance.endLimitMs;

    public int Score
    {
        get => _score ^ _scoreKey;
        set => (_score, _scoreKey) = Mask(value);
    }

    public int ItemHammer
    {
        get => _hammer ^ _hammerkey;
        set => (_hammer, _hammerkey) = Mask(value);
    }

    public int ItemRandom
    {
        get => _random ^ _randomkey;
        set => (_random, _randomkey) = Mask(value);
    }

    public int ScratchNum
    {
        get => mScratchNum ^ mScratchNumKey;
        set => (mScratchNum, mScratchNumKey) = Mask(value);
    }

    public int GetScratchNum
    {
        get => mGetScratchNum ^ mGetScratchNumKey;
        set => (mGetScratchNum, mGetScratchNumKey) = Mask(value);
    }

    public int Money => GetItemNumById(EM_ITEMS.Cash);

    public long Coin => GetItemNumById(EM_ITEMS.Coin);

    public long Iphone => GetItemNumById(EM_ITEMS.iPhone);

    public long HistroyMoney => _histroyMoney;

    public int EvaluationCount
    {
        get => mEvaluationCount;
        set { }
    }

    public int GetPopCashCount
    {
        get => mGetPopCashCount;
        set { }
    }

    public bool IsSend
    {
        get => mIsSend;
        set { }
    }

    /// <summary>Loads the record from its stored text; empty text gives a new record.</summary>
    public void UseData(string? json)
    {
        SubscribeRewardAds();
        if (_loaded)
        {
            // A second load in the same run must not drop what was earned since the last save.
            Log.Info("PlayerData reloaded: the live record is saved first.");
            StoreRecord();
            json = KeyValueStore.Current.GetString(DataKey);
        }

        _loaded = true;
        _dicItemNums ??= [];
        mGameApp = RunningApplication.Current;
        MaxLevel = LevelTable.instance.Count;
        if (string.IsNullOrEmpty(json))
        {
            Day = 1;
            ApplyDefaults();
            return;
        }

        var record = ParseRecord(json);
        if (record == null)
        {
            Day = 1;
            ApplyDefaults();
            return;
        }

        PlayerRecord.Read(this, record);
        var now = Clock.LocalNow;
        Log.Info(now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        Log.Info($"GetChinaTicks == {GetChinaTicks(now)}");
        MaxLevel = LevelTable.instance.Count;
        ResetLevelData();
    }

    /// <summary>Stores the whole record; nothing happens before the main screen has started.</summary>
    public void SaveData()
    {
        if (!isEnterGame)
        {
            return;
        }

        StoreRecord();
    }

    /// <summary>
    /// Puts the whole record into the store without writing the file: a model that credits the player and marks
    /// itself taken stages the credit first, and its own save then writes both at once. Nothing before the main screen has started.
    /// </summary>
    public void StageData()
    {
        if (isEnterGame)
        {
            PutRecord(KeyValueStore.Current);
        }
    }

    public void InitTimer()
    {
        isEnterGame = true;
        if (targetAdCount < TargetAdStep)
        {
            targetTime = CashDeadline();
        }
    }

    public int GetItemNumById(EM_ITEMS itemId) => GetItemNumById((int)itemId);

    public int GetItemNumById(int itemId) =>
        _dicItemNums != null && _dicItemNums.TryGetValue(itemId, out var count) ? count : 0;

    public bool AddItemNumById(EM_ITEMS itemId, int num, bool isNeedBroadcast) => AddItemNumById((int)itemId, num, isNeedBroadcast);

    /// <summary>Adds to an item's count, never below 0; false for an id the item table lacks.</summary>
    public bool AddItemNumById(int itemId, int num, bool isNeedBroadcast)
    {
        if (_dicItemNums == null || !_dicItemNums.TryGetValue(itemId, out var count))
        {
            return false;
        }

        var next = (int)Math.Clamp((long)count + num, 0, int.MaxValue);
        _dicItemNums[itemId] = next;
        HasUnsavedCounts |= next != count;
        if (itemId == (int)EM_ITEMS.Cash)
        {
            if (num > 0)
            {
                _histroyMoney += num;
                Telemetry.TrackEvent(Constant.EventCash2, NumJson(ProduceTable.instance.GetCurRow(_histroyMoney).ID));
                Telemetry.TrackEvent(Constant.EventCoin, NumJson(Coin));
            }

            Telemetry.HttpPostBuryingPointAdjust(103, num);
        }

        if (isNeedBroadcast)
        {
            OnItemNumChange?.Invoke(itemId, next);
        }

        return true;
    }

    public void AddCoinNum(int num, bool isNeedBroadcast)
    {
        Telemetry.HttpPostBuryingPointAdjust(102, num);
        AddItemNumById(EM_ITEMS.Coin, num, isNeedBroadcast);
    }

    public int GetDebrisNumById(int debrisId) => GetItemNumById(debrisId + 15);

    public bool AddDebrisNumById(int debrisId, int num, bool isNeedBroadcast) =>
        AddItemNumById(debrisId + 15, num, isNeedBroadcast);

    public void PassLevel()
    {
        Level = Math.Min(Level + 1, MaxLevel);
        ResetLevelData();
    }

    public void ResetCurLevel()
    {
        Level = 1;
        ResetLevelData();
    }

    public void ResetTargetAdCount()
    {
        targetAdCount = Math.Max(0, targetAdCount - TargetAdStep);
        targetTime = CashDeadline();
    }

    /// <summary>The rating prompt's "later".</summary>
    public void LaterDeal()
    {
        mIsSend = false;
        mEvaluationCount += mIntervalCount;
    }

    /// <summary>The rating prompt's "submit".</summary>
    public void SubmitDeal() => mIsSend = true;

    public void GetPopCashDeal(Action<bool>? act)
    {
        mGetPopCashCount++;
        if (mIsSend)
        {
            act?.Invoke(false);
            Log.Info($"mIsSend == {mIsSend}");
            return;
        }

        if (act != null && mGetPopCashCount == mEvaluationCount)
        {
            act(true);
        }
    }

    public void AddScratchNum(int num) => ScratchNum += num;

    public void AddGetScratchNum(int num) => GetScratchNum += num;

    public void DealHistroyMoney() => _histroyMoney = 0;

    /// <summary>Milliseconds from 1970-01-01 08:00 to <paramref name="dateTime"/>, as decimal text.</summary>
    public static string GetChinaTicks(DateTime dateTime)
    {
        var origin = new DateTime(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);
        return ((long)(dateTime - origin).TotalMilliseconds).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whole seconds from 1970-01-01 00:00 to <paramref name="time"/>.</summary>
    public static int ConvertDateTimeInt(DateTime time) =>
        (int)(time - new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified)).TotalSeconds;

    /// <summary>Copies the current level's row into the level parameters, the level clamped to 1..MaxLevel.</summary>
    internal void ResetLevelData()
    {
        if (Level <= 0)
        {
            Level = 1;
        }

        if (Level >= MaxLevel)
        {
            Level = Math.Max(1, MaxLevel);
        }

        var row = LevelTable.instance[Level];
        if (row == null)
        {
            Log.Error($"LevelTable has no level {Level}");
            return;
        }

        mTargetNum = row.TargetNum;
        mSign = row.Sign;
        mMinIdx = row.Min;
        mMaxIdx = row.Max;
        OutNum = row.OutNum;
        NumProbability = row.NumProbability;
    }

    internal void SetHistroyMoney(long value) => _histroyMoney = value;

    /// <summary>Sets each item-table id's count, 0 for ids the stored counts lack.</summary>
    internal void SetItemCounts(Func<int, int> countOf)
    {
        _dicItemNums ??= [];
        _dicItemNums.Clear();
        foreach (var row in ItemTable.instance.Rows)
        {
            _dicItemNums[row.ID] = Math.Max(0, countOf(row.ID));
        }
    }

    private void ApplyDefaults()
    {
        Level = 1;
        CubeData = null;
        Score = 0;
        mFruitMaxId = 0;
        ResetLevelData();
        _histroyMoney = 0;
        targetAdCount = 0;
        allAdCount = 0;
        RewardAdCount = 0;
        ScratchNum = 0;
        GetScratchNum = 0;
        CommpoundCount = 0;
        SendCount = 0;
        mIntervalCount = 5;
        mEvaluationCount = 3;
        mGetPopCashCount = 0;
        PimloNum = 0;
        OkSpinNum = 0;
        SetItemCounts(_ => 0);
    }

    private static JObject? ParseRecord(string json)
    {
        try
        {
            if (JToken.Parse(json) is JObject record)
            {
                return record;
            }
        }
        catch (Newtonsoft.Json.JsonException)
        {
        }

        StoredRecord.Reject(DataKey, json, "not a JSON object");
        return null;
    }

    private void StoreRecord()
    {
        var store = KeyValueStore.Current;
        PutRecord(store);
        store.Save();
    }

    private void PutRecord(KeyValueStore store)
    {
        BeforeWrite?.Invoke(this);
        store.SetChars(DataKey, PlayerRecord.WriteChars(this));
        HasUnsavedCounts = false;
    }

    private void SubscribeRewardAds()
    {
        if (ReferenceEquals(_subscribedAds, RewardAds))
        {
            return;
        }

        if (_subscribedAds != null)
        {
            _subscribedAds.OnRewardAdFinished -= OnRewardAdGranted;
        }

        _subscribedAds = RewardAds;
        _subscribedAds.OnRewardAdFinished += OnRewardAdGranted;
    }

    private void OnRewardAdGranted()
    {
        targetAdCount++;
        allAdCount++;
        HasUnsavedCounts = true;
    }

    private static (int Value, int Key) Mask(int value)
    {
        var key = Random.Shared.Next(1, int.MaxValue);
        return (value ^ key, key);
    }

    private static string NumJson(long num) => new JObject { ["num"] = num }.ToString(Newtonsoft.Json.Formatting.None);
}
