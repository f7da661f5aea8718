/*
 * Counts the rewarded ads of one day and reports when the next one has to wait. Callers go through
 * `instance`, which loads the JSON record on first use and starts a new count when the day check
 * fails; `OnClickAd` then raises the count, stamps the time and saves. The static members share
 * the one object held in the `ServiceStore` slot, and saving writes that object.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Bridge;

/// <summary>The daily count of granted rewarded ads, stored under "ADLimit" and reset on a new server-clock day.</summary>
public sealed class ADLimit
{
    public const string key = "ADLimit";

    private static ServiceSlot<ADLimit> Stored => ServiceStore.Current.Slot<ADLimit>();

    private int _curAdNum;
    private long _lastDay;
    private long _lastMS;

    /// <summary>The counter; every access resets it when its day is not the day the server clock started on.</summary>
    public static ADLimit instance
    {
        get
        {
            Stored.Value ??= Load();
            if (!TimeUtils.IsSameDay(Stored.Value._lastDay, TimeUtils.instance.startServerTimeMS))
            {
                Stored.Value.Reset();
                SaveData();
            }

            return Stored.Value;
        }
    }

    public int curAdNum => _curAdNum;

    public long lastDay => _lastDay;

    public long lastMS => _lastMS;

    /// <summary>Milliseconds of server time since the last granted ad.</summary>
    public long passTime => TimeUtils.instance.curServerTimeMs - _lastMS;

    /// <summary>
    /// Two tiers by count: 31 to 50 ads need 60,000 ms since the last one, 51 or more need 300,000
    /// ms, and 30 or fewer never cool. At 40 ads a `passTime` of 59,999 is cooling and 60,000 is
    /// not; at 51 ads 120,000 still is.
    /// </summary>
    public bool isCooling => (_curAdNum > 50 && passTime < 5 * 60 * 1000) || (_curAdNum > 30 && passTime < 60 * 1000);

    /// <summary>
    /// Changes memory only, so both callers save afterwards. `_lastMS` is kept, but a count of 0
    /// passes neither threshold of `isCooling`.
    /// </summary>
    public void Reset()
    {
        _curAdNum = 0;
        _lastDay = TimeUtils.instance.curServerTimeMs;
    }

    public void OnClickAd()
    {
        _curAdNum++;
        _lastMS = TimeUtils.instance.curServerTimeMs;
        SaveData();
    }

    public static void SaveData()
    {
        if (Stored.Value == null)
        {
            return;
        }

        var record = new JObject
        {
            ["curAdNum"] = Stored.Value._curAdNum,
            ["lastDay"] = Stored.Value._lastDay,
            ["lastMS"] = Stored.Value._lastMS,
        };
        KeyValueStore.Current.SetString(key, record.ToString(Formatting.None));
        KeyValueStore.Current.Save();
    }

    /// <summary>Forgets the counter so the next access reads the store again.</summary>
    internal static void Release() => Stored.Value = null;

    private static ADLimit Load()
    {
        var text = KeyValueStore.Current.GetString(key);
        if (!string.IsNullOrEmpty(text))
        {
            var record = Util.TryGetJsonObject(text);
            if (record == null)
            {
                Log.Error("ADLimit record is not a JSON object; counting from 0.");
            }
            else
            {
                try
                {
                    // Returned without saving; the getter stores it in the slot and then applies
                    // the day check to it.
                    return new ADLimit
                    {
                        _curAdNum = Util.GetInt(record["curAdNum"]),
                        _lastDay = Util.GetLong(record["lastDay"]),
                        _lastMS = Util.GetLong(record["lastMS"]),
                    };
                }
                catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
                {
                    Log.Error($"ADLimit record unreadable ({ex.Message}); counting from 0.");
                }
            }
        }

        var fresh = new ADLimit();
        // Must come before `SaveData`, which writes the slot's object and returns without writing
        // while the slot is empty.
        Stored.Value = fresh;
        fresh.Reset();
        SaveData();
        return fresh;
    }
}
