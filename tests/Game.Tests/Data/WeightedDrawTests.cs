/*
 * Checks weighted picks over table rows: a roll is walked through the weights in row order, and a
 * roll that no row covers goes to a fallback. Fixed rolls test the walk itself, and a seeded
 * generator tests the range of WeightedDraw.Roll.
 */
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;

namespace CubeLane.Game.Tests.Data;

public class WeightedDrawTests
{
    // Rows in table order 5, 1, 18 with weights 10, 0, 30: no id 2..4, a prize-piece id far past the row count.
    private static ItemTable Items(params string[] rows) =>
        new(TableTexts.Utf8WithBom("ItemTable", ["ID,Name,Desc,Icon,ItemType,MaxCount,EnterRate", .. rows]));

    /// <summary>
    /// Rolls 0 to 9 belong to id 5 and 10 to 39 to id 18; id 1 weighs nothing, so only the fallback
    /// at 40 reaches it.
    /// </summary>
    private static readonly ItemTable Gappy = Items("5,0,0,a,4,1,10", "1,0,0,b,1,0,0", "18,0,0,c,4,1,30");

    [Theory]
    [InlineData(0, 5)]
    [InlineData(9, 5)]
    [InlineData(10, 18)]
    [InlineData(39, 18)]
    [InlineData(40, 1)]
    public void Items_are_drawn_walking_rows_in_table_order(int r, int expectedId)
    {
        Assert.Equal(40, Gappy.RateAll);
        Assert.Equal(expectedId, Gappy.PickItemId(r));
    }

    [Fact]
    public void All_weights_zero_gives_item_1_and_a_board_draw_falls_back_to_the_first_board()
    {
        var zero = Items("2,0,0,a,2,0,0", "1,0,0,b,1,0,0");
        var boards = new InitCubeTable(TableTexts.Utf8WithBom(
            "InitCubeTable", "ID,Bottom,Center,Top,Rate", "1,0`2`0,,,0", "2,4`4,,,5"));

        Assert.Equal(0, zero.RateAll);
        Assert.Equal(1, zero.GetRandomItemId());
        Assert.Equal([0, 2, 0], boards.GetSmile().list);
        // Row 1 has weight 0, so roll 0 passes it and lands on row 2; roll 5 equals the total and
        // falls back.
        Assert.Equal([4, 4], boards.PickRow(0).list);
        Assert.Same(boards.GetSmile(), boards.PickRow(5));
    }

    [Fact]
    public void Rolls_stay_inside_zero_to_total_exclusive()
    {
        // A fixed seed makes the 2000 rolls the same on each run.
        Rand.InitState(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var r = WeightedDraw.Roll(3);
            Assert.InRange(r, 0, 2);
            seen.Add(r);
        }

        Assert.Equal(3, seen.Count);
        Assert.Equal(0, WeightedDraw.Roll(0));
    }

    [Fact]
    public void Negative_and_huge_weights_cannot_break_the_random_range()
    {
        var table = Items("1,0,0,a,1,0,-50", "2,0,0,b,2,0,2147483647", "3,0,0,c,2,0,2147483647");

        // The sum is capped at int.MaxValue instead of wrapping, and -50 takes no share, so roll 0
        // already belongs to row 2.
        Assert.Equal(int.MaxValue, table.RateAll);
        Assert.Equal(2, table.PickItemId(0));
        Assert.Equal(2, table.PickItemId(int.MaxValue - 1));
    }
}
