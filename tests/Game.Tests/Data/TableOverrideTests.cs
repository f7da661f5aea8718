/*
 * Runs server replies in JSON against tables built from CSV text and checks that a reply is
 * applied whole or not at all. A goods list changes item rows by id and leaves unlisted ones
 * alone, while a coin output range replaces the full set of produce rows. Tests build their own
 * tables through Items or Produce, so a change in one does not reach another, and Element and
 * Model assemble the range replies. GetCurRow is covered last, because its result depends on
 * earlier calls on the same table.
 */
using CubeLane.Data.Tables;

namespace CubeLane.Game.Tests.Data;

public class TableOverrideTests
{
    /// <summary>
    /// Id 4 is left out, so a lookup by id and a lookup by position give different rows. The
    /// weights add up to 50 + 30 + 3 + 1 = 84.
    /// </summary>
    private static ItemTable Items() => new(TableTexts.Utf8WithBom(
        "ItemTable",
        "ID,Name,Desc,Icon,ItemType,MaxCount,EnterRate",
        "1,0,0,cash,1,0,50",
        "2,0,0,coin,2,0,30",
        "3,0,0,phone,3,100,3",
        "5,0,0,laptop,4,120,1"));

    /// <summary>
    /// CashNum is the top of each row's money band; the last one is int.MaxValue, so larger sums
    /// have to end in row 3.
    /// </summary>
    private static ProduceTable Produce() => new(TableTexts.Utf8WithBom(
        "ProduceTable",
        "ID,CashNum,CashMin,CashMax,CoinMin,CoinMax,PopRate,IsNeedAd,ScreenAdTime",
        "1,1000,100,200,10,20,3,0,3",
        "2,5000,50,100,5,10,4,1,3",
        "3,2147483647,1,2,1,2,5,1,2"));

    /// <summary>
    /// Arguments are raw JSON, quotes included, so a caller picks the type as well as the value.
    /// MinCash is quoted and MaxCash is not, so a good reply has to be read in both forms.
    /// </summary>
    private static string Element(string historical, string needAd = "\"True\"", string id = "1") =>
        $"{{\"Id\":{id},\"Historicalblock\":{historical},\"MinCash\":\"10\",\"MaxCash\":20,\"MinCoin\":1,\"MaxCoin\":2,\"BubbleHz\":4,\"InsertScreenHz\":3,\"BubbleIsAdShow\":{needAd}}}";

    private static string Model(params string[] elements) => $"{{\"model\":[{string.Join(",", elements)}]}}";

    /// <summary>
    /// Several of these put sound elements ahead of the broken one, so a table that applied rows
    /// while still reading would be caught.
    /// </summary>
    public static TheoryData<string> BadRanges =>
    [
        "{\"status\":1,\"url\":\"v1/GetCoinOutputRange\"}",
        Model(),
        Model(Element("1"), Element("2"), Element("\"12a\"")),
        Model(Element("1"), Element("2"), Element("-5")),
        Model(Element("1"), Element("2"), Element("3", "\"maybe\"")),
        Model(Element("1"), Element("2"), Element("3", "\"True\"", "\"one\"")),
        Model(Element("1"), "{\"Historicalblock\":2}"),
        Model(Element("1"), "\"row\""),
    ];

    [Fact]
    public void A_goods_list_replaces_listed_rows_and_weighs_every_row()
    {
        var items = Items();
        // Held across the override to show below that row 3 is swapped for a new object and the
        // old one is not written to.
        var before = items[3];

        // Numbers come both quoted and plain, and id 99 has no row here: it must be skipped
        // without adding a row or failing the reply.
        var applied = items.SetDataByServer(
            "{\"status\":0,\"url\":\"V1/GetGoodsList\",\"model\":[{\"_id\":\"3\",\"maxCount\":\"80\",\"propabilities\":\"7\"},{\"_id\":5,\"maxCount\":60,\"propabilities\":2},{\"_id\":99,\"maxCount\":1,\"propabilities\":1}]}");

        Assert.True(applied);
        Assert.Equal((80, 7), (items[3]!.MaxCount, items[3]!.EnterRate));
        Assert.Equal((60, 2), (items[5]!.MaxCount, items[5]!.EnterRate));
        Assert.Equal(50, items[1]!.EnterRate);
        Assert.Equal(50 + 30 + 7 + 2, items.RateAll);
        // 88 is the last valid roll of 89: less 50, 30 and 7 it leaves 1, which is below row 5's
        // weight of 2.
        Assert.Equal(5, items.PickItemId(50 + 30 + 7 + 1));
        Assert.Equal((100, 3), (before!.MaxCount, before.EnterRate));
        Assert.Equal([1, 2, 3, 5], items.Rows.Select(r => r.ID));
    }

    [Theory]
    [InlineData("phone")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("say \"hi\" \\ back\n\t\u0001 caf\u00e9 \u4e2d </script>")]
    public void The_logged_table_is_the_json_library_text_of_its_rows(string? icon)
    {
        var items = Items();
        items[3]!.Icon = icon!;
        items[5]!.MaxCount = -120;
        items[5]!.Name = int.MaxValue;

        // The JSON library's own output is the expected text, so null, escapes, non-ASCII letters
        // and a negative number must match it character for character.
        Assert.Equal(Newtonsoft.Json.JsonConvert.SerializeObject(items.Rows), items.Describe());
    }

    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"status\":1,\"url\":\"V1/GetGoodsList\"}")]
    [InlineData("{\"model\":[]}")]
    [InlineData("{\"model\":{\"_id\":3}}")]
    [InlineData("{\"model\":[{\"_id\":3,\"maxCount\":9,\"propabilities\":9},{\"_id\":5,\"maxCount\":\"many\",\"propabilities\":1}]}")]
    [InlineData("{\"model\":[{\"_id\":3,\"maxCount\":9,\"propabilities\":-4}]}")]
    [InlineData("{\"model\":[{\"_id\":3,\"maxCount\":9}]}")]
    [InlineData("{\"model\":[{\"_id\":3,\"maxCount\":9,\"propabilities\":2.5}]}")]
    [InlineData("{\"model\":[7]}")]
    public void A_goods_list_that_is_not_whole_leaves_the_table_as_it_was(string reply)
    {
        var items = Items();
        // Copied before the call, since comparing items.Rows with itself afterwards would prove
        // nothing.
        var rows = items.Rows.ToList();

        Assert.False(items.SetDataByServer(reply));

        Assert.Equal(rows, items.Rows);
        Assert.Equal((100, 3), (items[3]!.MaxCount, items[3]!.EnterRate));
        Assert.Equal(84, items.RateAll);
    }

    [Fact]
    public void A_coin_output_range_renumbers_rows_from_1_whatever_their_id()
    {
        var produce = Produce();
        // Ids 40, 7 and 2 must give way to positions 1, 2 and 3, and the ad flag is read in mixed
        // case, quoted or bare.
        var reply = Model(Element("0", "\"false\"", "40"), Element("\"3000\"", "\"TRUE\"", "7"), Element("9000", "true", "\"2\""));

        Assert.True(produce.SetProduceDataByServer(reply));

        Assert.Equal([1, 2, 3], produce.Rows.Select(r => r.ID));
        Assert.Equal([0, 3000, 9000], produce.Rows.Select(r => r.CashNum));
        Assert.Equal([0, 1, 1], produce.Rows.Select(r => r.IsNeedAd));
        Assert.Equal("Id = 2 CashNum = 3000 CashMin = 10 CashMax = 20 CoinMin = 1 CoinMax = 2 PopRate = 4 IsNeedAd = 1 ScreenAdTime = 3", produce[2]!.ToString());
    }

    [Theory]
    [MemberData(nameof(BadRanges))]
    public void A_coin_output_range_that_is_not_whole_keeps_every_old_row(string reply)
    {
        var produce = Produce();
        var rows = produce.Rows.ToList();

        Assert.False(produce.SetProduceDataByServer(reply));

        Assert.Equal(rows, produce.Rows);
        Assert.Equal(1000, produce[1]!.CashNum);
    }

    [Fact]
    public void A_coin_output_range_with_min_above_max_is_refused()
    {
        var produce = Produce();
        // The cash range runs from 30 down to 20. The reply has one row, so a count still at 3
        // shows that it was not applied.
        var reply = "{\"model\":[{\"Historicalblock\":1,\"MinCash\":30,\"MaxCash\":20,\"MinCoin\":1,\"MaxCoin\":2,\"BubbleHz\":4,\"InsertScreenHz\":3,\"BubbleIsAdShow\":\"false\"}]}";

        Assert.False(produce.SetProduceDataByServer(reply));
        Assert.Equal(3, produce.Count);
    }

    [Theory]
    [InlineData(new long[] { 0 }, new[] { 1 })]
    [InlineData(new long[] { 1000, 1001, 5000 }, new[] { 1, 2, 2 })]
    [InlineData(new long[] { 9_000_000, 0 }, new[] { 3, 3 })]
    public void The_current_production_row_follows_lifetime_money_and_never_moves_back(long[] moneys, int[] expectedIds)
    {
        var produce = Produce();

        // A band includes its top: 1000 is still row 1 and 1001 is row 2. The calls share one
        // table, so after 9,000,000 reaches row 3 a sum of 0 stays there.
        Assert.Equal(expectedIds, moneys.Select(m => produce.GetCurRow(m).ID));
    }

    [Fact]
    public void A_shorter_override_after_the_key_moved_on_still_gives_a_row()
    {
        var produce = Produce();
        // Moves the remembered key to 3, an id that the one-row override below no longer has.
        Assert.Equal(3, produce.GetCurRow(long.MaxValue).ID);

        Assert.True(produce.SetProduceDataByServer(Model(Element("100"))));

        // Key 3 is gone, so the lookup has to come back to row 1 and store that key too.
        Assert.Equal(1, produce.GetCurRow(0).ID);
        Assert.Equal(1, produce.CurKey);
    }
}
