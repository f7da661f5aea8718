using CubeLane.Engine.Core;

namespace CubeLane.Data.Tables;

/// <summary>Weighted picks over rows in table order; negative weights count as 0.</summary>
public static class WeightedDraw
{
    /// <summary>The sum of the weights, held below int.MaxValue so the random range stays valid.</summary>
    public static int Total<T>(IReadOnlyList<T> entries, Func<T, int> weight)
    {
        long total = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            total += Math.Max(0, weight(entries[i]));
        }

        return (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>r in [0, total), 0 when the total is 0.</summary>
    public static int Roll(int total) => total > 0 ? Rand.Range(0, total) : 0;

    /// <summary>The index of the first entry whose running sum exceeds r, or -1 when none does.</summary>
    public static int Pick<T>(IReadOnlyList<T> entries, Func<T, int> weight, int r)
    {
        long sum = 0;
        for (var i = 0; i < entries.Count; i++)
        {
            sum += Math.Max(0, weight(entries[i]));
            if (r < sum)
            {
                return i;
            }
        }

        return -1;
    }
}
