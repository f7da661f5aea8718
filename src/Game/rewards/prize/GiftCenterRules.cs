using System.Globalization;
using CubeLane.Data;
using CubeLane.Data.Tasks;
using CubeLane.Engine.Core;

namespace CubeLane.Rewards.Prize;

/// <summary>The prize centre's rules without its widgets: row states, the redemption ads, the seeded draws, the spin's hops.</summary>
public static class GiftCenterRules
{
    /// <summary>Ads a redemption needs within its window.</summary>
    public const int TargetAd = 30;

    /// <summary>Localisation key of the redemption title, with one placeholder for the target.</summary>
    public const int RedeemTitleKey = 81;

    public const int SlotCount = 6;
    public const int BubbleCount = 6;
    public const float FastHopWait = 0.2f;
    public const float SlowHopFirst = 0.3f;
    public const float SlowHopLast = 0.6f;

    /// <summary>
    /// The prizes whose rows report their pieces, with their event types. Keyed by item id, not by the shown name,
    /// so every language reports the same events.
    /// </summary>
    public static readonly IReadOnlyDictionary<EM_ITEMS, string> TrackedItems = new Dictionary<EM_ITEMS, string>
    {
        [EM_ITEMS.Samsung] = Constant.EventSamsung,
        [EM_ITEMS.MacBook] = Constant.EventMacbook,
        [EM_ITEMS.AirPods] = Constant.EventAirpods,
        [EM_ITEMS.iPad] = Constant.EventIpad,
        [EM_ITEMS.Sony] = Constant.EventSony,
        [EM_ITEMS.Switch] = Constant.EventSwitch,
        [EM_ITEMS.Fossil] = Constant.EventFossil,
        [EM_ITEMS.Pandora] = Constant.EventPandora,
        [EM_ITEMS.iRobot] = Constant.EventIrobot,
    };

    /// <summary>A row under redemption counts ads; otherwise it counts pieces and offers the redemption when complete.</summary>
    public static GiftCenterRowState Describe(GiftCenterItemData item, GiftRedeemInfo? gift, Func<int, string> text)
    {
        if (gift != null)
        {
            return new GiftCenterRowState(
                true,
                false,
                true,
                true,
                Fraction(gift.curAd, gift.targetAd),
                Pair(gift.curAd, gift.targetAd),
                FormatTitle(text(RedeemTitleKey), gift.targetAd),
                gift.curAd);
        }

        var complete = item.curCount >= item.data.MaxCount;
        return new GiftCenterRowState(
            false,
            complete,
            false,
            !complete,
            Fraction(item.curCount, item.data.MaxCount),
            Pair(item.curCount, item.data.MaxCount),
            text(item.data.Name),
            item.curCount);
    }

    /// <summary>The event type a row reports under, or null: rows under redemption and other items report nothing.</summary>
    public static string? TrackEventFor(int itemId, bool underRedemption) =>
        !underRedemption && TrackedItems.TryGetValue((EM_ITEMS)itemId, out var type) ? type : null;

    /// <summary>
    /// A granted redemption ad: the row's pieces go, the ad counts toward the redemption (started with this ad and a
    /// 72-hour window when none runs), and the model saves, ending a redemption that reached its target.
    /// </summary>
    public static void ApplyRedemptionAd(GiftCenterItemData item, GiftCenterData data, long nowMs)
    {
        item.curCount = 0;
        if (data.gifts.TryGetValue(item.id, out var gift))
        {
            gift.curAd++;
        }
        else
        {
            data.gifts[item.id] = new GiftRedeemInfo
            {
                curAd = 1,
                targetAd = TargetAd,
                endTimeMs = ServerClock.AddLocalHours(nowMs, GiftCenterData.WindowHours),
            };
        }

        data.SaveAndInvoke();
    }

    /// <summary>Whole seconds left in a window; 0 or less once it has ended.</summary>
    public static long SecondsLeft(long endTimeMs, long nowMs) => (endTimeMs - nowMs) / 1000;

    /// <summary>The draws of the bubbles and spin slots: the millisecond part of the local time.</summary>
    public static int SeedNow() => Clock.LocalNow.Millisecond;

    /// <summary>Config indices drawn uniformly (repeats allowed) from a generator seeded with <paramref name="seed"/>.</summary>
    public static List<int> DrawIndices(int seed, int count, int configCount)
    {
        var result = new List<int>(count);
        if (configCount <= 0)
        {
            return result;
        }

        var random = new System.Random(seed);
        for (var i = 0; i < count; i++)
        {
            result.Add(random.Next(0, configCount));
        }

        return result;
    }

    /// <summary>
    /// The selector's hops for n slots, winner w (1-based) and c rounds: c + 1 full passes and then slots up to the
    /// winner; the first (c - 1) x n + w hops wait 0.2 s, the later ones slow from 0.3 s to 0.6 s.
    /// </summary>
    public static List<(int Slot, float Wait)> SpinHops(int n, int w, int c)
    {
        var hops = new List<(int, float)>();
        if (n <= 0 || w < 1 || w > n)
        {
            return hops;
        }

        var total = ((c + 1) * n) + w;
        var fast = ((c - 1) * n) + w;
        var slow = 0;
        for (var i = 0; i < total; i++)
        {
            var wait = i < fast ? FastHopWait : Math.Min(SlowHopLast, Mathf.Lerp(SlowHopFirst, SlowHopLast, ++slow / (float)w));
            hops.Add((i % n, wait));
        }

        return hops;
    }

    private static string Pair(int a, int b) => string.Format(CultureInfo.InvariantCulture, "{0}/{1}", a, b);

    private static float Fraction(int a, int b) => b > 0 ? Math.Clamp(a / (float)b, 0f, 1f) : 1f;

    /// <summary>A title text whose placeholders do not fit is shown as it is, never a crash.</summary>
    private static string FormatTitle(string format, int target)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, target);
        }
        catch (FormatException)
        {
            Log.Error($"Text {RedeemTitleKey} is not a format with one placeholder; shown as it is.");
            return format;
        }
    }
}
