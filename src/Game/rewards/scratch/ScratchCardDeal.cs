using CubeLane.Engine.Core;
using CubeLane.Play;

namespace CubeLane.Rewards.Scratch;

/// <summary>A card's totals and how they are laid on the 9 cells: 6 cash cells and 3 coin cells.</summary>
public static class ScratchCardDeal
{
    public const int CellCount = 9;

    /// <summary>Cash shares, one per cash cell; they sum to 100.</summary>
    public static readonly int[] CashShares = [28, 22, 15, 15, 12, 8];

    /// <summary>Coin shares, one per coin cell; they sum to 100.</summary>
    public static readonly int[] CoinShares = [42, 28, 30];

    /// <summary>A uniform total in [min, max); equal bounds give min.</summary>
    public static int DrawTotal(int min, int maxExclusive) => Rand.Range(min, maxExclusive);

    /// <summary>
    /// The cell amounts of a total: each cell its share in hundredths of the total, the last cell the remainder, so
    /// the cells add up to what the card pays.
    /// </summary>
    public static List<int> Split(int total, IReadOnlyList<int> shares, List<int> result)
    {
        result.Clear();
        if (shares.Count == 0)
        {
            return result;
        }

        long given = 0;
        for (var i = 0; i < shares.Count - 1; i++)
        {
            var part = (int)((long)total * shares[i] / 100);
            result.Add(part);
            given += part;
        }

        result.Add((int)(total - given));
        return result;
    }

    /// <summary>Shuffles the amounts (drawn all without repetition).</summary>
    public static List<int> Shuffle(List<int> amounts) =>
        RandomDraws.RandomNumberList(amounts.Count, new List<int>(amounts), new List<int>());

    /// <summary>6 distinct cell indices for cash, then the other 3 for coins.</summary>
    public static (List<int> Cash, List<int> Coin) DrawCells()
    {
        var cash = RandomDraws.GetRandomNumberList(0, CellCount - 1, CashShares.Length);
        var coin = RandomDraws.GetRandomNumberList(0, CellCount - 1, cash, CoinShares.Length);
        return (cash, coin);
    }
}
