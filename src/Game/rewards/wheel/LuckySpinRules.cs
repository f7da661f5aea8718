using System.Globalization;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;

namespace CubeLane.Rewards.Wheel;

/// <summary>The wheel's rules without the wheel: the weighted draw, the turn's angles and time, the first free spin.</summary>
public static class LuckySpinRules
{
    /// <summary>Stored once the free first spin of the installation was used; never reset.</summary>
    public const string FirstClickKey = "if_first_click";
    public const int FirstClickDone = 5;

    /// <summary>The spin counter's denominator.</summary>
    public const int MaxCount = 5;

    public const int MinTurns = 5;
    public const int MaxTurnsExclusive = 10;

    /// <summary>Seconds added to the turns' time so the wheel slows to a stop.</summary>
    public const float SettleSeconds = 1f;

    public static bool IsFirstSpinUsed => KeyValueStore.Current.GetInt(FirstClickKey) != 0;

    /// <summary>Put into the store without writing the file: the free spin's prize writes the mark with its credit.</summary>
    public static void MarkFirstSpinUsed() => KeyValueStore.Current.SetInt(FirstClickKey, FirstClickDone);

    /// <summary>Sum of the weights; a negative weight counts as 0.</summary>
    public static int RateAll(IReadOnlyList<LuckySpinPanel.SpinData> areas)
    {
        long sum = 0;
        foreach (var area in areas)
        {
            sum += Math.Max(0, area.rate);
        }

        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>The first area whose running weight exceeds r; area 0 when none does.</summary>
    public static int PickArea(IReadOnlyList<LuckySpinPanel.SpinData> areas, int r)
    {
        long running = 0;
        for (var i = 0; i < areas.Count; i++)
        {
            running += Math.Max(0, areas[i].rate);
            if (running > r)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>A full turn in the wheel's direction: 360 anticlockwise, -360 clockwise.</summary>
    public static int AngleDir(LuckySpinPanel.Direction direction) =>
        direction == LuckySpinPanel.Direction.AntiClockwise ? 360 : -360;

    /// <summary>The turn from one area to the next; both directions place area k at k x 360 / n modulo 360.</summary>
    public static int StepPerArea(int areaNum, LuckySpinPanel.Direction direction) =>
        direction == LuckySpinPanel.Direction.AntiClockwise ? 360 / areaNum : -360 + (360 / areaNum);

    /// <summary>One area's angle, signed by the direction.</summary>
    public static int AreaAngle(int areaNum, LuckySpinPanel.Direction direction) => AngleDir(direction) / areaNum;

    /// <summary>Bounds of the stop offset inside an area, lower first (a clockwise wheel's come out reversed and are swapped).</summary>
    public static (int Min, int MaxExclusive) OffsetRange(int areaAngle)
    {
        var a = -(areaAngle / 4);
        var b = ((areaAngle / 2) + 1) / 2;
        return a <= b ? (a, b) : (b, a);
    }

    public static int TargetAngle(int targetArea, int step, int offset) => (targetArea * step) + offset;

    public static float TurnSeconds(float perOfOneTime, int turns) => (perOfOneTime * turns) + SettleSeconds;

    /// <summary>
    /// The counter as it reads: spins cycle 1 to 5 and start again, since the stored count keeps growing; 0 before
    /// the first spin.
    /// </summary>
    public static string CounterText(int sliderCount)
    {
        var shown = sliderCount <= 0 ? 0 : ((sliderCount - 1) % MaxCount) + 1;
        return string.Format(CultureInfo.InvariantCulture, "({0}/{1})", shown, MaxCount);
    }

    /// <summary>Draws in [min, max) with the engine's random numbers.</summary>
    public static int Draw(int min, int maxExclusive) => Rand.Range(min, maxExclusive);
}
