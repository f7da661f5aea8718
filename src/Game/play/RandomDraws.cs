/*
 * Picks random entries by position, so equal values in the source can both be drawn.
 * RandomNumberList reorders the source list it is given and appends to the result list; the
 * GetRandomNumberList overloads pass it fresh lists, so an exclusion list stays unchanged.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>Draws without repetition (a partial Fisher-Yates shuffle).</summary>
public static class RandomDraws
{
    public static List<int> RandomNumberList(int getCount, List<int> originalArray, List<int> resultArray)
    {
        if (getCount <= 0)
        {
            return resultArray;
        }

        var n = originalArray.Count;
        // Asking for more than there is yields every entry once, in random order.
        getCount = Math.Min(getCount, n);
        for (var i = 0; i < getCount; i++)
        {
            var j = Rand.Range(0, n);
            resultArray.Add(originalArray[j]);
            // The drawn entry moves behind the live part: from [1, 2, 3] with j = 0, 1 is taken,
            // the list becomes [3, 2, 1] and the next draw sees only 3 and 2.
            n--;
            if (j != n)
            {
                (originalArray[j], originalArray[n]) = (originalArray[n], originalArray[j]);
            }
        }

        return resultArray;
    }

    /// <summary>Distinct integers from <paramref name="beginNum"/> to <paramref name="endNum"/> inclusive.</summary>
    public static List<int> GetRandomNumberList(int beginNum, int endNum, int getCount) =>
        RandomNumberList(getCount, Range(beginNum, endNum, null), new List<int>());

    /// <summary>As above, without the values in <paramref name="list"/>.</summary>
    public static List<int> GetRandomNumberList(int beginNum, int endNum, List<int> list, int getCount) =>
        RandomNumberList(getCount, Range(beginNum, endNum, list), new List<int>());

    private static List<int> Range(int beginNum, int endNum, List<int>? excluded)
    {
        var values = new List<int>();
        for (var v = beginNum; v <= endNum; v++)
        {
            if (excluded == null || !excluded.Contains(v))
            {
                values.Add(v);
            }
        }

        return values;
    }
}
