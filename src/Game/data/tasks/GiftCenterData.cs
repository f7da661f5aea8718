using System.Globalization;
using Newtonsoft.Json.Linq;

namespace CubeLane.Data.Tasks;

/// <summary>The prizes under redemption in the prize centre, each counting ads in a 72-hour window; stored under "GiftCenterData".</summary>
public sealed class GiftCenterData
{
    public const string key = "GiftCenterData";
    public const int WindowHours = 72;

    private static ServiceSlot<GiftCenterData> Stored => ServiceStore.Current.Slot<GiftCenterData>();

    public Dictionary<int, GiftRedeemInfo> gifts = [];
    public Action? _OnDataChanged;

    public static GiftCenterData instance => Stored.Value ??= StoredRecord.Load(key, static () => new GiftCenterData(), Read);

    public static void SaveData() => Stored.Value?.Save();

    public void SaveAndInvoke()
    {
        Save();
        _OnDataChanged?.Invoke();
    }

    /// <summary>
    /// A window that has ended starts again with no ads, its end moved on by whole 72-hour steps past now, so ads
    /// watched after this look are never dropped by a window that was still in the past.
    /// </summary>
    public void UpdateDate()
    {
        if (gifts.Count == 0)
        {
            return;
        }

        var now = ServerClock.NowMs;
        var changed = false;
        foreach (var item in GiftCenterConfig.config)
        {
            if (!gifts.TryGetValue(item.id, out var gift) || gift.endTimeMs > now)
            {
                continue;
            }

            do
            {
                gift.endTimeMs = ServerClock.AddLocalHours(gift.endTimeMs, WindowHours);
            }
            while (gift.endTimeMs <= now);

            gift.curAd = 0;
            changed = true;
        }

        if (changed)
        {
            SaveAndInvoke();
        }
    }

    public void AddDataChangedEvent(Action action) => _OnDataChanged = action;

    public void RemoveDataChangedEvent() => _OnDataChanged = null;

    /// <summary>The model counts no game events of its own; the screen counts the ads.</summary>
    public void AddEvents()
    {
    }

    /// <summary>Forgets the model so the next use reads the store again (tests start each case clean).</summary>
    internal static void Release() => Stored.Value = null;

    /// <summary>Writes the prizes still counting; a prize whose ads are complete leaves with its pieces.</summary>
    internal void Save()
    {
        var record = new JObject();
        var player = BaseManager<Player>.GetInstance();
        var piecesTaken = false;
        foreach (var item in GiftCenterConfig.config)
        {
            if (!gifts.TryGetValue(item.id, out var gift))
            {
                continue;
            }

            if (gift.curAd < gift.targetAd)
            {
                record[item.id.ToString(CultureInfo.InvariantCulture)] = new JObject
                {
                    ["curAd"] = gift.curAd,
                    ["targetAd"] = gift.targetAd,
                    ["endTimeMs"] = gift.endTimeMs,
                };
            }
            else
            {
                gifts.Remove(item.id);
                player.AddItemNumById(item.id, -player.GetItemNumById(item.id), true);
                piecesTaken = true;
            }
        }

        // Pieces handed in and the finished redemption reach the disk in one save.
        if (piecesTaken)
        {
            player.StageData();
        }

        StoredRecord.Write(key, record);
    }

    private static GiftCenterData Read(JToken token)
    {
        var o = RecordReader.Object(token, key);
        var data = new GiftCenterData();
        foreach (var item in GiftCenterConfig.config)
        {
            if (o[item.id.ToString(CultureInfo.InvariantCulture)] is not { } stored)
            {
                continue;
            }

            var g = RecordReader.Object(stored, "a prize redemption");
            data.gifts[item.id] = new GiftRedeemInfo
            {
                curAd = RecordReader.Int(g, "curAd"),
                targetAd = RecordReader.Int(g, "targetAd"),
                endTimeMs = RecordReader.Long(g, "endTimeMs"),
            };
        }

        return data;
    }
}
