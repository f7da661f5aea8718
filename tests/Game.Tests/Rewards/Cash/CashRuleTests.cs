/*
 * Checks the cash rules that can be tried without a scene: the parts of the limited offer, the
 * account typed twice, the card order, the countdown and two text helpers. Plain values go in and
 * the results are compared directly, mostly as whole tuples or lists. Only RedeemCountdown
 * remembers earlier calls, so the order of its checks matters.
 */
using CubeLane.Data;
using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;
using CubeLane.Foundation;
using CubeLane.Rewards.Cash;

namespace CubeLane.Game.Tests.Rewards.Cash;

public class CashRuleTests
{
    /// <summary>
    /// Guide and get button need the target reached and no account; OK button and timer need money
    /// below the target; editor and redeem button need an account. Interactable follows the money
    /// alone, so it is true in the second row although the redeem button is hidden.
    /// </summary>
    [Theory]
    [InlineData(99_999, "", false, false, true, true, false, false, false)]
    [InlineData(100_000, "", true, true, false, false, false, false, true)]
    [InlineData(100_000, "12345678", false, false, false, false, true, true, true)]
    [InlineData(5_000, "12345678", false, false, true, true, true, true, false)]
    public void The_offer_shows_its_parts_by_money_and_account(
        int money, string account, bool guide, bool get, bool ok, bool timer, bool editor, bool redeem, bool redeemOn)
    {
        var look = LimitedOfferLook.Of(money, Constant.MoneyTarget, account, giftTaken: false);

        Assert.Equal((guide, get, ok, timer, editor, redeem, redeemOn),
            (look.ShowGuide, look.ShowGetButton, look.ShowOkButton, look.ShowTimer, look.ShowEditorButton, look.ShowRedeemButton, look.RedeemInteractable));
        // Progress is a share capped at 1: 5,000 of 100,000 gives 0.05.
        Assert.Equal(Math.Min(1f, money / 100_000f), look.Progress, 4);
    }

    [Fact]
    public void A_taken_gift_no_longer_shows()
    {
        Assert.True(LimitedOfferLook.Of(0, Constant.MoneyTarget, "", giftTaken: false).ShowGift);
        Assert.False(LimitedOfferLook.Of(0, Constant.MoneyTarget, "", giftTaken: true).ShowGift);
    }

    /// <summary>
    /// Outer spaces are trimmed first, so eight spaces count as empty and give 88. Length is
    /// checked before equality: abcdefgh with abcdefg is too short, not different. Key 0 with a
    /// text means the message comes as text instead of a key.
    /// </summary>
    [Theory]
    [InlineData("", "abcdefgh", 88, null, null)]
    [InlineData("abcdefgh", "", 83, null, null)]
    [InlineData("abcdefg", "abcdefg", 0, AccountCheck.TooShort, null)]
    [InlineData("abcdefgh", "abcdefg", 0, AccountCheck.TooShort, null)]
    [InlineData("abcdefgh", "abcdefgi", 79, null, null)]
    [InlineData("abcdefgh", "abcdefgh", 0, null, "abcdefgh")]
    [InlineData("  abcdefgh ", "abcdefgh", 0, null, "abcdefgh")]
    [InlineData("        ", "        ", 88, null, null)]
    public void An_account_typed_twice_is_refused_by_the_first_failing_rule(string first, string second, int key, string? text, string? kept)
    {
        var check = AccountCheck.Of(first, second);

        Assert.Equal((key, text, kept), (check.TextKey, check.Text, check.Account));
        Assert.Equal(kept != null, check.Ok);
    }

    [Fact]
    public void Cards_in_progress_stand_first_highest_index_first_then_the_rest_in_ladder_order()
    {
        var ladder = Enumerable.Range(0, 5).Select(i => new RedeemInfo((i + 1) * 100_000, (i + 1) * 100_000)).ToList();
        var records = new List<CashRedeemData> { new() { redeemIndex = 1 }, new() { redeemIndex = 3 } };

        var order = CashLadder.Order(ladder, records);

        Assert.Equal([3, 1, 0, 2, 4], order.Select(s => s.Index));
        Assert.Equal([true, true, false, false, false], order.Select(s => s.InProgress));
    }

    [Fact]
    public void A_deadline_that_passed_is_reported_once_and_a_done_card_never()
    {
        var countdown = new RedeemCountdown();
        const long deadline = 1_000_000;

        // The 61,500 ms left are cut to 61 whole seconds. With 1 ms left the state is still
        // Running at 0 seconds; Due begins at the deadline itself.
        Assert.Equal(CountdownState.Running, countdown.Tick(deadline, 0, deadline - 61_500, out var seconds));
        Assert.Equal(61, seconds);
        Assert.Equal(CountdownState.Running, countdown.Tick(deadline, 0, deadline - 1, out seconds));
        Assert.Equal(0, seconds);
        Assert.Equal(CountdownState.Due, countdown.Tick(deadline, 0, deadline, out _));
        Assert.Equal(CountdownState.None, countdown.Tick(deadline, 0, deadline + 5_000, out _));
        // The same object reports again here because it is given a new deadline.
        Assert.Equal(CountdownState.Due, countdown.Tick(deadline + 10_000, 1, deadline + 20_000, out _));
        // New countdowns have reported nothing yet, so None must come from step 2 here and from
        // the zero deadline below.
        Assert.Equal(CountdownState.None, new RedeemCountdown().Tick(deadline, 2, deadline + 1, out _));
        Assert.Equal(CountdownState.None, new RedeemCountdown().Tick(0, 1, deadline, out _));
    }

    [Theory]
    [InlineData(0, "Speed")]
    [InlineData(1, "CutIn")]
    public void The_speed_up_ad_is_named_by_the_step(int step, string codeId) => Assert.Equal(codeId, RedeemStepText.AdCodeId(step));

    /// <summary>
    /// Amounts are in hundredths: 19,950 becomes 199.50, while 100,000 has no cents left over and
    /// loses its decimals.
    /// </summary>
    [Theory]
    [InlineData(100_000, "1,000")]
    [InlineData(19_950, "199.50")]
    [InlineData(0, "0")]
    public void A_plain_amount_drops_the_sign_and_whole_cents(int money, string text) => Assert.Equal(text, RedeemStepText.Plain(money));
}
