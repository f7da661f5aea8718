using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;

namespace CubeLane.UI.Round;

/// <summary>The rules of the new-cube reward's four cards: what each slot pays and the 16 shuffles.</summary>
public static class NewCubeReward
{
    public const int CardCount = 4;

    /// <summary>Entry i names the card that receives reward i.</summary>
    public static readonly IReadOnlyList<int[]> Permutations = new[]
    {
        new[] { 0, 1, 2, 3 }, new[] { 0, 2, 3, 1 }, new[] { 0, 3, 2, 1 }, new[] { 0, 1, 3, 2 },
        new[] { 1, 0, 2, 3 }, new[] { 1, 0, 3, 2 }, new[] { 1, 3, 2, 0 }, new[] { 1, 2, 3, 0 },
        new[] { 2, 0, 1, 3 }, new[] { 2, 0, 3, 1 }, new[] { 2, 3, 1, 0 }, new[] { 2, 1, 3, 0 },
        new[] { 3, 0, 2, 1 }, new[] { 3, 0, 1, 2 }, new[] { 3, 1, 2, 0 }, new[] { 3, 2, 1, 0 },
    };

    /// <summary>The item of slot <paramref name="slot"/>: cash, cash, coin and a power-up in earn mode; coins otherwise.</summary>
    public static EM_ITEMS ItemOf(int slot, bool earnMode) => !earnMode
        ? EM_ITEMS.Coin
        : slot switch
        {
            0 or 1 => EM_ITEMS.Cash,
            2 => EM_ITEMS.Coin,
            _ => (EM_ITEMS)Rand.Range((int)EM_ITEMS.Bomb, (int)EM_ITEMS.UniversalCube + 1),
        };

    /// <summary>The amount of an entry: cash and coins from the production row's ranges, anything else one.</summary>
    public static int AmountOf(ItemData item, ProduceRowData row) => item.itemType switch
    {
        1 => Rand.Range(row.CashMin, row.CashMax),
        2 => Rand.Range(row.CoinMin, row.CoinMax),
        _ => 1,
    };

    /// <summary>A permutation picked uniformly.</summary>
    public static int[] PickPermutation() => Permutations[Rand.Range(0, Permutations.Count)];
}
