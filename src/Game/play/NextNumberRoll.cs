using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>The next launcher number from a level row: cube ids with cumulative percentages.</summary>
public static class NextNumberRoll
{
    /// <summary>Draws r in 1..100 and returns the material index (id - 1) of its bucket.</summary>
    public static int Roll(IReadOnlyList<int> outNum, IReadOnlyList<int> numProbability, int maxId) =>
        Pick(outNum, numProbability, Rand.Range(1, 101), maxId);

    /// <summary>
    /// The first bucket whose threshold reaches r; a row ending below 100 gives its last bucket to the rest,
    /// and an empty or broken row the first cube, so the index always names a material.
    /// </summary>
    public static int Pick(IReadOnlyList<int> outNum, IReadOnlyList<int> numProbability, int r, int maxId)
    {
        var count = Math.Min(outNum.Count, numProbability.Count);
        if (count == 0)
        {
            Log.Error("DealRandomNum: the level row has no cubes; the first cube comes next");
            return 0;
        }

        var bucket = count - 1;
        for (var b = 0; b < count; b++)
        {
            if (numProbability[b] >= r)
            {
                bucket = b;
                break;
            }
        }

        if (bucket == count - 1 && numProbability[bucket] < r)
        {
            Log.Warning($"DealRandomNum: the level row ends at {numProbability[bucket]}, below {r}; its last cube comes next");
        }

        return Math.Clamp(outNum[bucket] - 1, 0, Math.Max(0, maxId - 1));
    }
}
