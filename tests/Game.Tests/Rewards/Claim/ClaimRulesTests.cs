/*
 * Checks the claim rules through direct calls, without building a scene or a dialog. The rules
 * cover the split and layout of the tip line, the progress text, the amounts drawn from a
 * production row, the names a window gives its ad and event, and the close counter. Most return a
 * value worked out from their arguments; the counter instead keeps a count from one call to the
 * next, so its test reads a whole sequence of results.
 */
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Foundation;
using CubeLane.Play;
using CubeLane.Rewards.Claim;

namespace CubeLane.Game.Tests.Rewards.Claim;

public class ClaimRulesTests
{
    /// <summary>
    /// The cut takes the whole amount marker: with R$ the R goes too, and the last text still
    /// splits at ${0} although the money sign passed is Rp.
    /// </summary>
    [Theory]
    [InlineData("Only ${0} more to cash out!", "$", "Only ", " more to cash out!")]
    [InlineData("Faltam R${0} para sacar", "R$", "Faltam ", " para sacar")]
    [InlineData("Tinggal ${0} lagi", "Rp", "Tinggal ", " lagi")]
    public void The_tip_text_splits_around_its_amount(string text, string money, string before, string after)
    {
        var pieces = ClaimRules.SplitTips(text, money);

        Assert.Equal(before, pieces[0]);
        Assert.Equal(after, pieces[1]);
    }

    [Fact]
    public void The_three_tips_make_one_centred_line()
    {
        // The widths add up to 600, so the line runs from -300 to 300. The first result is a right
        // edge (-300 + 200), the second a centre, the third a left edge.
        var (first, middle, third) = ClaimRules.TipPositions(200, 100, 300);

        Assert.Equal(-50f, middle);
        Assert.Equal(-100f, first);
        Assert.Equal(0f, third);
        Assert.Equal(0f, (first - 200) + (third + 300));
    }

    [Fact]
    public void The_first_tips_trailing_space_stays_between_it_and_the_amount()
    {
        // With the gap of 12 the line is 612 wide and starts at -306: the first tip ends at -106
        // and the amount begins at -94.
        var (first, middle, third) = ClaimRules.TipPositions(200, 100, 300, 12);

        Assert.Equal(12f, (middle - 50) - first);
        Assert.Equal(middle + 50, third);
        Assert.Equal(0f, (first - 200) + (third + 300));
    }

    [Fact]
    public void Past_the_target_the_progress_repeats_the_target_on_both_sides()
    {
        var target = ViewUtils.GetMoneyStr(Constant.MoneyTarget, true, true);

        Assert.Equal($"{target} / {target}", ClaimRules.ProgressText(Constant.MoneyTarget + 1, Constant.MoneyTarget));
        Assert.Equal($"{ViewUtils.GetMoneyStr(500, true, true)} / {target}", ClaimRules.ProgressText(500, Constant.MoneyTarget));
    }

    [Theory]
    [InlineData(-20, -10)]
    [InlineData(-5, 0)]
    public void A_production_row_that_would_draw_below_0_pays_0(int min, int max)
    {
        var row = new ProduceRowData { CashMin = min, CashMax = max, CoinMin = min, CoinMax = max };

        Assert.Equal(0, ClaimRules.CashAmount(0, row));
        Assert.Equal(0, ClaimRules.CommonAmount(EM_ITEMS.Coin, -1, row));
    }

    [Theory]
    [InlineData(GameSys.WindowType.None, "", null)]
    [InlineData(GameSys.WindowType.Buddle, "Bubble", "bbwindow")]
    [InlineData(GameSys.WindowType.Bird, "Bird", "birdwindow")]
    public void The_window_names_the_ad_and_the_event(GameSys.WindowType window, string codeId, string? eventType)
    {
        Assert.Equal(codeId, ClaimRules.AdCodeId(window));
        Assert.Equal(eventType, ClaimRules.WindowEvent(window));
    }

    [Fact]
    public void The_close_counter_asks_for_the_ad_on_every_nth_close()
    {
        var counter = new ClaimCloseCounter();

        // The count starts over after a hit, so closes 3 and 6 ask. An interval of 0 acts like 1.
        Assert.Equal([false, false, true, false, false, true], Enumerable.Range(0, 6).Select(_ => counter.CountClose(3)));
        Assert.True(new ClaimCloseCounter().CountClose(1));
        Assert.True(new ClaimCloseCounter().CountClose(0));
    }
}
