/*
 * Loads the real content files through ContentTextAssets and builds the tables from their text.
 * One theory checks the format and row ids for every listed key; the facts then check rules that
 * hold between columns, between neighbouring rows and between tables, where a wrong number would
 * still parse. Shipped fetches a file, and Ids reduces a table to its load errors and row ids.
 */
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Assets;

namespace CubeLane.Game.Tests.Data;

/// <summary>The tables that ship in content/Config load cleanly and hold a playable economy.</summary>
public class ShippedTablesTests
{
    /// <summary>
    /// A key added here also needs an arm in the switch of the theory below, or its case throws.
    /// </summary>
    public static TheoryData<string> TableKeys =>
    [
        ItemTable.AssetKey, CashTable.AssetKey, CoinTable.AssetKey, RedeemTable.AssetKey, RedeemStepTable.AssetKey,
        InitCubeTable.AssetKey, ProduceTable.AssetKey, SevenDayCashTable.AssetKey, LevelTable.AssetKey,
        NumIndexTable.AssetKey, TargetTable.AssetKey, ProduceRateTable.AssetKey, ChineseTable.AssetKey,
        EnglishTable.AssetKey, IndTable.AssetKey,
    ];

    [Theory]
    [MemberData(nameof(TableKeys))]
    public void Every_table_is_utf8_with_a_byte_order_mark_and_numbers_its_rows_from_1(string key)
    {
        var text = Shipped(key);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, text.Bytes[..3]);

        // Each table has its own row type, so the arms build the concrete class and Ids brings
        // them to one tuple shape.
        var (errors, ids) = key switch
        {
            ItemTable.AssetKey => Ids(new ItemTable(text)),
            CashTable.AssetKey => Ids(new CashTable(text)),
            CoinTable.AssetKey => Ids(new CoinTable(text)),
            RedeemTable.AssetKey => Ids(new RedeemTable(text)),
            RedeemStepTable.AssetKey => Ids(new RedeemStepTable(text)),
            InitCubeTable.AssetKey => Ids(new InitCubeTable(text)),
            ProduceTable.AssetKey => Ids(new ProduceTable(text)),
            SevenDayCashTable.AssetKey => Ids(new SevenDayCashTable(text)),
            LevelTable.AssetKey => Ids(new LevelTable(text)),
            NumIndexTable.AssetKey => Ids(new NumIndexTable(text)),
            TargetTable.AssetKey => Ids(new TargetTable(text)),
            ProduceRateTable.AssetKey => Ids(new ProduceRateTable(text)),
            ChineseTable.AssetKey => Ids(new ChineseTable(text)),
            EnglishTable.AssetKey => Ids(new EnglishTable(text)),
            IndTable.AssetKey => Ids(new IndTable(text)),
            _ => throw new ArgumentOutOfRangeException(nameof(key)),
        };

        Assert.Empty(errors);
        Assert.NotEmpty(ids);
        // Order counts too: ids must read 1, 2, 3 and so on down the file, without gaps or
        // repeats.
        Assert.Equal(Enumerable.Range(1, ids.Count), ids);
    }

    [Fact]
    public void The_item_table_holds_every_item_of_the_enumeration_and_draws_each()
    {
        var items = new ItemTable(Shipped(ItemTable.AssetKey));

        // Max is one past the last item, so Max - 1 is the number of items; the 15 types listed
        // below make Max 16.
        Assert.Equal(Enumerable.Range(1, (int)EM_ITEMS.Max - 1), items.Rows.Select(r => r.ID));
        Assert.All(items.Rows, r => Assert.True(r.EnterRate > 0, $"item {r.ID} can never be drawn"));
        Assert.True(items[1]!.EnterRate > items[3]!.EnterRate, "cash should come far more often than a prize");
        Assert.Equal([1, 2, 3, 4, 4, 4, 4, 4, 4, 4, 4, 4, 5, 5, 5], items.Rows.Select(r => r.ItemType));
        Assert.All(items.Rows.Where(r => r.ItemType is 3 or 4), r => Assert.True(r.MaxCount > 0));
    }

    [Fact]
    public void Production_pays_less_as_lifetime_money_grows()
    {
        var produce = new ProduceTable(Shipped(ProduceTable.AssetKey));
        var rows = produce.Rows;

        Assert.All(rows, r =>
        {
            Assert.True(r.CashMin < r.CashMax && r.CoinMin < r.CoinMax, r.ToString());
            Assert.True(r.CashMin > 0 && r.PopRate > 0 && r.ScreenAdTime > 0, r.ToString());
        });
        for (var i = 1; i < rows.Count; i++)
        {
            // Thresholds must rise strictly, while the top payout may stay level from one row to
            // the next but not grow.
            Assert.True(rows[i].CashNum > rows[i - 1].CashNum);
            Assert.True(rows[i].CashMax <= rows[i - 1].CashMax);
        }

        // The last threshold is the largest int, so no int amount of lifetime money lies beyond
        // the table.
        Assert.Equal(int.MaxValue, rows[^1].CashNum);
    }

    [Fact]
    public void Levels_offer_cube_ids_with_cumulative_odds_ending_at_100()
    {
        var levels = new LevelTable(Shipped(LevelTable.AssetKey));
        var numbers = new NumIndexTable(Shipped(NumIndexTable.AssetKey));

        Assert.All(levels.Rows, l =>
        {
            Assert.Equal(l.ID, l.Level);
            Assert.Equal(l.OutNum.Count, l.NumProbability.Count);
            // The odds are running totals matched to OutNum by position: 60, 90, 100 would give
            // chances of 60, 30 and 10 percent. They must therefore never fall, and must end at
            // 100.
            Assert.Equal(100, l.NumProbability[^1]);
            Assert.Equal(l.NumProbability.Order(), l.NumProbability);
            Assert.All(l.OutNum, id => Assert.NotNull(numbers[id]));
        });
        Assert.Equal(18, numbers.Count);
        // MaterialId is two to the power of CubeId, so CubeId 3 needs 8.
        Assert.All(numbers.Rows, n => Assert.Equal(1 << n.CubeId, n.MaterialId));
    }

    [Fact]
    public void Boards_redemptions_and_tasks_are_complete()
    {
        var boards = new InitCubeTable(Shipped(InitCubeTable.AssetKey));
        var redeem = new RedeemTable(Shipped(RedeemTable.AssetKey));
        var steps = new RedeemStepTable(Shipped(RedeemStepTable.AssetKey));
        var cash = new CashTable(Shipped(CashTable.AssetKey));
        var sevenDay = new SevenDayCashTable(Shipped(SevenDayCashTable.AssetKey));

        Assert.All(boards.Boards, b => Assert.Equal(48, b.list.Count));
        Assert.Equal(boards.Count, boards.Boards.Count);
        Assert.True(boards.GetSmile().list.Count(n => n > 0) >= 4);
        Assert.NotNull(redeem.Default);
        Assert.All(redeem.Rows, r => Assert.All(new[] { r.Step1, r.Step2, r.Step3 }, s => Assert.NotNull(steps[s])));
        // GetRedeemData answers an unknown amount with the default row, so a null check would not
        // do; comparing CashNum shows that each card has a row of its own.
        Assert.All(cash.redeemInfos, c => Assert.Equal(redeem.GetRedeemData(c.cardNum)!.CashNum, c.cardNum));
        for (var day = 1; day <= 7; day++)
        {
            Assert.InRange(sevenDay[day].Count, 1, 5);
        }

        // Only type 1 rewards are money, so the others stay out of the total.
        Assert.Equal(sevenDay.Rows.Where(r => r.Rewardtype == 1).Sum(r => r.Rewardnum), sevenDay.allMoney);
    }

    /// <summary>
    /// Also used by TableLookupTests. A missing file fails the assert here, before a table
    /// constructor gets null.
    /// </summary>
    internal static TextAsset Shipped(string key)
    {
        var text = new ContentTextAssets(ContentTextAssets.DefaultRoot).Find(key);
        Assert.NotNull(text);
        return text;
    }

    private static (IReadOnlyList<string> Errors, List<int> Ids) Ids<TRow, TTable>(ConfigTable<TRow, TTable> table)
        where TRow : TableDatabase, new()
        where TTable : ConfigTable<TRow, TTable>, new() => (table.LoadErrors, table.Rows.Select(r => r.ID).ToList());
}
