/*
 * Feeds small CSV texts to the config tables and checks the rows, derived lists and errors that
 * come out. The tables are constructed directly from bytes in a chosen encoding, so the tests
 * share no cached instance and need no host. The first tests settle how bytes become text, the
 * next parses a single line, and the others load whole tables, where bad input ends up in
 * LoadErrors rather than in an exception.
 */
using CubeLane.Data.Tables;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace CubeLane.Game.Tests.Data;

public class ConfigTableLoadTests
{
    private const string Chinese = "开始游戏";

    [Fact]
    public void Gb2312_text_without_a_byte_order_mark_decodes_with_the_tables_code_page()
    {
        var table = new ChineseTable(TableTexts.Encoded("ChineseTable", "gb2312", "ID,Chinese", "1," + Chinese));

        Assert.Empty(table.LoadErrors);
        Assert.Equal(Chinese, table[1]!.Chinese);
    }

    [Fact]
    public void A_utf8_byte_order_mark_overrides_the_tables_code_page()
    {
        var withBom = new ChineseTable(TableTexts.Utf8WithBom("ChineseTable", "ID,Chinese", "1," + Chinese));
        // Cutting the first three bytes (EF BB BF) removes the mark but leaves the UTF-8 text,
        // which the table then decodes with its own code page and garbles.
        var utf8Bytes = TableTexts.Utf8WithBom("ChineseTable", "ID,Chinese", "1," + Chinese).Bytes[3..];
        var withoutBom = new ChineseTable(new TextAsset("ChineseTable", utf8Bytes));

        Assert.Equal(Chinese, withBom[1]!.Chinese);
        Assert.NotEqual(Chinese, withoutBom[1]!.Chinese);
    }

    [Fact]
    public void The_language_table_reads_its_own_code_page()
    {
        var table = new LanguageTable();
        table.load(TableTexts.Encoded("pt", "iso-8859-1", "ID,Language", "7,Ação grátis"), "iso-8859-1");

        Assert.Equal("Ação grátis", table[7]!.Language);
    }

    [Fact]
    public void One_line_makes_one_row_by_the_header_fields_it_is_given()
    {
        var table = new NumIndexTable(TableTexts.Utf8WithBom("NumIndexTable", "ID,CubeId,MaterialId"));
        // The null slot is a column without a field: its cell "ignored" is passed over, and CubeId
        // keeps its default 0.
        var fields = new[] { typeof(NumIndexDataBase).GetField("ID"), null, typeof(NumIndexDataBase).GetField("MaterialId") };

        var row = table.TableDatabase("3,ignored,8", fields);

        Assert.Equal((3, 0, 8), (row!.ID, row.CubeId, row.MaterialId));
        // Two cells against three fields, or a cell that is no number, gives null instead of an
        // exception. TableDatabase only builds a row and never adds it, so Count stays 0 even
        // after the good line.
        Assert.Null(table.TableDatabase("4,x", fields));
        Assert.Null(table.TableDatabase("4,x,eight", fields));
        Assert.Equal(0, table.Count);
    }

    [Fact]
    public void Header_order_lists_enums_and_duplicate_ids_follow_the_cell_rules()
    {
        // The columns are deliberately out of order, and ID 2 comes twice. The later line replaces
        // the values but keeps the first one's place, hence the order [2, 1] with a TargetNum of
        // 128; its padded " 2 " still reads as 2.
        var levels = new LevelTable(TableTexts.Utf8WithBom(
            "LevelTable",
            "NumProbability,OutNum,ID,Level,TargetNum,Sign,Min,Max",
            "50$100,1$2,2,2,64,1,1,2",
            "100,1,1,1,0,1,1,1",
            "20$60$100,2$4$8, 2 ,2,128,1,2,8"));
        var steps = new RedeemStepTable(TableTexts.Utf8WithBom(
            "RedeemStepTable",
            "ID,Type,TimeLimit,TimeScale,TimeAd,RankMin,RankMax,RankUpNum,Desc",
            "1,1,0,0,0,10,20,5,",
            "2,2,0,0,0,0,0,0,Pay"));

        Assert.Empty(levels.LoadErrors);
        Assert.Equal([2, 1], levels.Rows.Select(r => r.ID));
        Assert.Equal([2, 4, 8], levels[2]!.OutNum);
        Assert.Equal([20, 60, 100], levels[2]!.NumProbability);
        Assert.Equal(128, levels[2]!.TargetNum);
        Assert.Equal(EM_StepType.Rank, steps[1]!.Type);
        Assert.Equal(string.Empty, steps[1]!.Desc);
        Assert.Equal(EM_StepType.Text, steps[2]!.Type);
    }

    [Theory]
    [InlineData("1,2", "line 3: 2 cells")]
    [InlineData("1,2,x", "line 3 column NeedNum: 'x'")]
    [InlineData("1,2,99999999999", "line 3 column NeedNum")]
    public void A_bad_line_is_reported_with_its_place_and_left_out(string badLine, string expected)
    {
        var logged = new List<string>();
        void Listen(string message, string trace, LogType type) => logged.Add(message);
        // The log event outlives the test, so the listener has to come off in the finally block.
        Log.MessageReceivedThreaded += Listen;
        try
        {
            var table = new CashTable(TableTexts.Utf8WithBom("CashTable", "ID,CardNum,NeedNum", "", badLine, "2,500,500", ""));

            Assert.Equal([2], table.Rows.Select(r => r.ID));
            var error = Assert.Single(table.LoadErrors);
            Assert.Contains(expected, error);
            Assert.Contains(logged, m => m.Contains(expected));
        }
        finally
        {
            Log.MessageReceivedThreaded -= Listen;
        }
    }

    [Fact]
    public void Unknown_columns_undefined_enum_values_and_missing_texts_are_reported_not_thrown()
    {
        var unknown = new CashTable(TableTexts.Utf8WithBom("CashTable", "ID,CardNum,Colour", "1,100,red"));
        // The value 7 is not defined in the enum, so its row is dropped; 0 is accepted, and row 2
        // stays.
        var badEnum = new RedeemStepTable(TableTexts.Utf8WithBom(
            "RedeemStepTable", "ID,Type", "1,7", "2,0"));
        var missing = new CashTable(null);

        // An unknown column costs an error only; the rest of its row is kept.
        Assert.Equal(100, unknown[1]!.CardNum);
        Assert.Contains(unknown.LoadErrors, e => e.Contains("'Colour'"));
        Assert.Equal([2], badEnum.Rows.Select(r => r.ID));
        Assert.Contains(badEnum.LoadErrors, e => e.Contains("line 2 column Type"));
        Assert.Equal(0, missing.Count);
        Assert.Empty(missing.redeemInfos);
        Assert.Single(missing.LoadErrors);
    }

    [Fact]
    public void A_board_with_a_cell_that_is_not_a_cube_number_is_left_out()
    {
        // Backticks separate the cubes in a cell, and the cells join from bottom to top: 2`0, 4
        // and 8`8 give [2, 0, 4, 8, 8]. The "x" removes row 2 from Boards but not from Count.
        // RateAll is 1, so neither that row's 5 nor the rate of -1 is added.
        var boards = new InitCubeTable(TableTexts.Utf8WithBom(
            "InitCubeTable", "ID,Bottom,Center,Top,Rate", "1,2`0,4,8`8,1", "2,0`x`2,,,5", "3,16,,,-1"));

        Assert.Equal(3, boards.Count);
        Assert.Equal([[2, 0, 4, 8, 8], [16]], boards.Boards.Select(b => b.list));
        Assert.Equal(1, boards.RateAll);
    }

    [Fact]
    public void Missing_ids_answer_null()
    {
        var table = new CashTable(TableTexts.Utf8WithBom("CashTable", "ID,CardNum,NeedNum", "1,100,100"));

        Assert.Null(table[2]);
        Assert.Null(table[0]);
    }
}
