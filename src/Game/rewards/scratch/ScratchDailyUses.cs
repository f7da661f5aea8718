using System.Globalization;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Rewards.Scratch;

/// <summary>
/// The scratch card's daily uses and the card that was unlocked but not yet scratched, kept under
/// "ScratchCardpanel": a new server day gives back the free use.
/// </summary>
public sealed class ScratchDailyUses
{
    public const string Key = "ScratchCardpanel";

    /// <summary>Uses a day; in effect no limit.</summary>
    public const int MaxScratchNum = int.MaxValue;

    public const int DayFreeScratchNum = 1;

    /// <summary>The server clock's start time of the run in which the card was last opened.</summary>
    public long curTimeMs;

    public int mTotalTimes = MaxScratchNum;

    /// <summary>Uses left today; equal to <see cref="mTotalTimes"/> while today's free use is open.</summary>
    public int mRemainAdTimes = MaxScratchNum;

    /// <summary>An unlocked card not scratched yet: its cash and coin totals, so a paid-for unlock survives closing.</summary>
    public (int Cash, int Coin)? openCard;

    /// <summary>How the next unlock is paid for.</summary>
    public enum UnlockWay
    {
        None,
        Ticket,
        Free,
        Ad,
    }

    public bool IsFreeUseOpen => mRemainAdTimes == mTotalTimes;

    public string TimesText => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", mRemainAdTimes, mTotalTimes);

    /// <summary>Reads the record as an opening on the day of <paramref name="startServerMs"/> sees it; a bad record counts as none.</summary>
    public void LoadData(string? text, long startServerMs)
    {
        mTotalTimes = MaxScratchNum;
        mRemainAdTimes = MaxScratchNum;
        openCard = null;
        var record = Parse(text);
        if (record == null)
        {
            curTimeMs = startServerMs;
            return;
        }

        if (record["curTimeMs"] is { } stored && TryLong(stored, out var lastMs))
        {
            curTimeMs = startServerMs;
            if (!TimeUtils.IsSameDay(lastMs, startServerMs))
            {
                mRemainAdTimes = mTotalTimes;
                return;
            }

            if (record["mRemainAdTimes"] is { Type: JTokenType.Integer } remain)
            {
                mRemainAdTimes = (int)Math.Clamp((long)remain, 0, mTotalTimes);
            }
        }
        else
        {
            curTimeMs = startServerMs;
        }

        if (record["openCard"] is JObject card
            && card["cash"] is { Type: JTokenType.Integer } cash
            && card["coin"] is { Type: JTokenType.Integer } coin
            && (long)cash is >= 0 and <= int.MaxValue
            && (long)coin is >= 0 and <= int.MaxValue)
        {
            openCard = ((int)cash, (int)coin);
        }
    }

    /// <summary>The record as it is written on close.</summary>
    public string ToRecord()
    {
        var record = new JObject
        {
            ["curTimeMs"] = curTimeMs.ToString(CultureInfo.InvariantCulture),
            ["mRemainAdTimes"] = mRemainAdTimes,
        };
        if (openCard is { } card)
        {
            record["openCard"] = new JObject { ["cash"] = card.Cash, ["coin"] = card.Coin };
        }

        return record.ToString(Formatting.None);
    }

    /// <summary>A ticket first, then today's free use, then an ad while uses are left.</summary>
    public UnlockWay NextUnlock(int tickets)
    {
        if (tickets > 0)
        {
            return UnlockWay.Ticket;
        }

        if (mRemainAdTimes <= 0)
        {
            return UnlockWay.None;
        }

        return IsFreeUseOpen ? UnlockWay.Free : UnlockWay.Ad;
    }

    /// <summary>Spends one daily use (the free one or an ad's).</summary>
    public void SpendUse() => mRemainAdTimes = Math.Max(0, mRemainAdTimes - 1);

    private static JObject? Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        try
        {
            if (JToken.Parse(text) is JObject o)
            {
                return o;
            }
        }
        catch (JsonException)
        {
        }

        Log.Error($"{Key} is not a readable record; today's uses start afresh.");
        return null;
    }

    private static bool TryLong(JToken token, out long value)
    {
        value = 0;
        if (token.Type == JTokenType.Integer)
        {
            value = (long)token;
            return true;
        }

        return token.Type == JTokenType.String
            && long.TryParse((string?)token, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
