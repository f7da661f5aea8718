using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Shop;

/// <summary>A three-day clock-in as stored: days clocked in, the time of the last clock-in, and whether it was redeemed.</summary>
public sealed class ClockInRecord
{
    public const int Days = 3;

    public int signInDay;
    public long curTimeMs;
    public bool isRedeemed;

    /// <summary>The members the stored record had; a missing one keeps its default.</summary>
    public bool HasTime { get; private set; }

    public bool HasRedeemed { get; private set; }

    /// <summary>The stored record, or null when there is none or it cannot be read (logged).</summary>
    public static ClockInRecord? Load(string key)
    {
        if (!KeyValueStore.Current.HasKey(key))
        {
            return null;
        }

        JObject o;
        try
        {
            o = JObject.Parse(KeyValueStore.Current.GetString(key));
        }
        catch (JsonException ex)
        {
            Log.Error($"{key} unreadable ({ex.Message}); the clock-in starts again.");
            return null;
        }

        var record = new ClockInRecord();
        if (o["signInDay"] is { Type: JTokenType.Integer } day)
        {
            record.signInDay = (int)Math.Clamp(day.Value<long>(), 0, Days);
        }

        if (o["curTimeMs"] is JValue time && long.TryParse(time.ToString(CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms))
        {
            record.curTimeMs = ms;
            record.HasTime = true;
        }

        if (o["isRedeemed"] is { Type: JTokenType.Boolean } redeemed)
        {
            record.isRedeemed = redeemed.Value<bool>();
            record.HasRedeemed = true;
        }

        return record;
    }

    public void Save(string key) => KeyValueStore.Current.SetString(key, new JObject
    {
        ["signInDay"] = signInDay,
        ["curTimeMs"] = curTimeMs.ToString(CultureInfo.InvariantCulture),
        ["isRedeemed"] = isRedeemed,
    }.ToString(Formatting.None));
}
