/*
 * Pins the rules by which table lookups choose a row, using small made-up tables, and a shipped
 * one for the link from redemptions to steps.
 */
using CubeLane.Data.Tables;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.Data;

public class TableLookupTests
{
    [Fact]
    public void Ladders_follow_table_order_and_unknown_amounts_get_the_default_redemption()
    {
        // The ids run 2, 1, 9, and the ladder must keep that file order instead of sorting.
        var cash = new CashTable(TableTexts.Utf8WithBom("CashTable", "ID,CardNum,NeedNum", "2,500,600", "1,100,100", "9,900,900"));
        // Two rows have CashNum 0; the first, id 2, becomes the default that 12345 and -1 fall
        // back to.
        var redeem = new RedeemTable(TableTexts.Utf8WithBom(
            "RedeemTable", "ID,CashNum,Step1,Step2,Step3", "1,500,1,2,3", "2,0,4,5,6", "3,0,7,8,9"));

        Assert.Equal([(500, 600), (100, 100), (900, 900)], cash.redeemInfos.Select(i => (i.cardNum, i.targetNum)));
        Assert.Equal(1, redeem.GetRedeemData(500)!.ID);
        Assert.Equal(2, redeem.GetRedeemData(12345)!.ID);
        Assert.Same(redeem.Default, redeem.GetRedeemData(-1));
    }

    [Fact]
    public void Step_rows_are_found_through_the_step_table()
    {
        // Drops any step table left by another test, so that Step2Data resolves against a newly
        // loaded one.
        Signleton<RedeemStepTable>.Release();
        var redeem = new RedeemTable(ShippedTablesTests.Shipped(RedeemTable.AssetKey));

        var row = redeem.Default!;

        Assert.Equal(row.Step1, redeem.Step1(row)!.ID);
        Assert.Equal(RedeemStepTable.instance[row.Step2], row.Step2Data);
        Assert.Equal(EM_StepType.Text, redeem.Step3(row)!.Type);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(7, 7)]
    [InlineData(8, 1)]
    [InlineData(-3, 1)]
    public void Seven_day_tasks_by_day_fall_back_to_day_1(int day, int expectedDay)
    {
        var lines = new List<string> { "ID,Day,TaskType,Tasknum,Rewardtype,Rewardnum" };
        for (var d = 1; d <= 7; d++)
        {
            // Day d gets ids 2d - 1 and 2d, so day 7 has 13 and 14. Only the first of the two pays
            // money: 100 times the sum of 1 to 7 is 2,800.
            lines.Add($"{(2 * d) - 1},{d},1,10,1,{d * 100}");
            lines.Add($"{2 * d},{d},3,2,2,5");
        }

        var table = new SevenDayCashTable(TableTexts.Utf8WithBom("SevenDayCashTable", [.. lines]));

        Assert.All(table[day], r => Assert.Equal(expectedDay, r.Day));
        Assert.Equal([1, 3], table[day].Select(r => r.TaskType));
        Assert.Equal(2800, table.allMoney);
    }
}
