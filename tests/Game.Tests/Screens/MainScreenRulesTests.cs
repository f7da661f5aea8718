/*
 * Checks the main screen's decisions as plain calls, with no scene, host or stored data. The
 * static rules map inputs straight to a result, while `IdleHint`, `BubbleCounter` and
 * `SignInBadge` keep state between calls, so the order of calls in those tests is part of what
 * they check. Most rows sit on a boundary, where a changed comparison would show first.
 */
using CubeLane.Foundation;
using CubeLane.UI.Main;

namespace CubeLane.Game.Tests.Screens;

public class MainScreenRulesTests
{
    /// <summary>
    /// The country code is matched exactly: lower-case "id" has no route, and neither has empty or
    /// null.
    /// </summary>
    [Theory]
    [InlineData("ID", CashRoute.WithDraw)]
    [InlineData("BR", CashRoute.WithDraw)]
    [InlineData("US", CashRoute.MoneyBox)]
    [InlineData("CN", CashRoute.MoneyBox)]
    [InlineData("DE", CashRoute.None)]
    [InlineData("id", CashRoute.None)]
    [InlineData("", CashRoute.None)]
    [InlineData(null, CashRoute.None)]
    public void The_cash_button_leads_by_country(string? country, CashRoute expected) =>
        Assert.Equal(expected, MainScreenRules.CashRouteFor(country));

    /// <summary>
    /// Earn mode off gives null whatever the other inputs. With it on, `CashPanel` needs a
    /// redemption, and even then step 3 leads to `LimitedTimePanel` while 2 and 100 do not.
    /// </summary>
    [Theory]
    [InlineData(false, 3, true, null)]
    [InlineData(false, 0, false, null)]
    [InlineData(true, 3, true, "LimitedTimePanel")]
    [InlineData(true, 2, true, "CashPanel")]
    [InlineData(true, 2, false, "LimitedTimePanel")]
    [InlineData(true, 100, true, "CashPanel")]
    public void The_money_box_opens_by_earn_mode_guide_step_and_redemption(bool earn, int step, bool redeemed, string? view) =>
        Assert.Equal(view, MainScreenRules.MoneyBoxView(earn, step, redeemed));

    /// <summary>
    /// Zero and negative counts give the same result: the add badge with an empty text.
    /// </summary>
    [Theory]
    [InlineData(-3, true, "")]
    [InlineData(0, true, "")]
    [InlineData(1, false, "1")]
    [InlineData(99, false, "99")]
    public void A_power_up_counter_shows_its_count_or_the_add_badge(int count, bool add, string text) =>
        Assert.Equal(new PowerUpCounter(add, text), PowerUpCounter.For(count));

    /// <summary>
    /// The target itself counts as reached. A redemption keeps the button at any amount, even 0,
    /// but takes the hand away.
    /// </summary>
    [Theory]
    [InlineData(Constant.MoneyTarget - 1, false, false, false)]
    [InlineData(Constant.MoneyTarget, false, true, true)]
    [InlineData(0, true, true, false)]
    [InlineData(Constant.MoneyTarget, true, true, false)]
    public void The_cash_button_and_its_hand_follow_the_money_and_the_redemption(long money, bool redeemed, bool button, bool hand)
    {
        Assert.Equal(button, MainScreenRules.ShowCashButton(money, redeemed));
        Assert.Equal(hand, MainScreenRules.ShowCashHand(money, redeemed));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, true)]
    public void The_okspin_control_goes_at_its_limit_and_a_limit_of_zero_counts_as_reached(int touches, int limit, bool reached) =>
        Assert.Equal(reached, MainScreenRules.OkSpinLimitReached(touches, limit));

    [Fact]
    public void The_ladder_doubles_from_eight() =>
        Assert.Equal(new[] { 8, 16, 32, 64 }, Enumerable.Range(0, 4).Select(MainScreenRules.LadderNumber));

    [Fact]
    public void The_idle_hint_shows_after_five_seconds_idle_and_a_touch_or_a_view_hides_it_and_restarts_the_time()
    {
        var hint = new IdleHint();
        // Fifty ticks of 0.1 come to about five seconds and must not show the hint yet; the next
        // tick does.
        for (var i = 0; i < 50; i++)
        {
            hint.Tick(0.1f, false, false);
        }

        Assert.False(hint.IsShown);
        // `Tick` returns true when the visibility changed, not when the hint is visible: the touch
        // below also returns true while hiding it.
        Assert.True(hint.Tick(0.1f, false, false));
        Assert.True(hint.IsShown);

        Assert.True(hint.Tick(0.1f, false, true));
        Assert.False(hint.IsShown);
        Assert.Equal(0f, hint.timerCal);

        hint.Tick(4f, false, false);
        // False because the hint was already hidden, yet the 4 seconds are dropped. Without that,
        // the following 4.95 would make 8.95 and show it; instead it takes 4.95 + 0.1 = 5.05.
        Assert.False(hint.Tick(0.1f, true, false));
        Assert.Equal(0f, hint.timerCal);
        Assert.False(hint.Tick(4.95f, false, false));
        Assert.True(hint.Tick(0.1f, false, false));
    }

    [Fact]
    public void A_bubble_comes_exactly_on_the_merge_that_reaches_the_pop_rate_then_counting_starts_again()
    {
        var counter = new BubbleCounter();
        // At a rate of 3, calls 3, 6 and 9 return true and the count goes back to 0 each time. A
        // rate of 0 brings no bubble.
        var bubbles = Enumerable.Range(0, 9).Select(_ => counter.Count(3)).ToArray();
        Assert.Equal(new[] { false, false, true, false, false, true, false, false, true }, bubbles);
        Assert.Equal(0, counter._levelUpCount);
        Assert.False(new BubbleCounter().Count(0));
    }

    [Fact]
    public void The_sign_in_badge_shows_while_any_of_its_three_sources_asks()
    {
        var badge = new SignInBadge();
        Assert.True(badge.Set(SignInBadge.OnlineKind, true));
        Assert.True(badge.Set(SignInBadge.SevenDayKind, true));
        // `Set` returns the combined state, not the one just set: the seven-day source still asks,
        // so switching the online one off leaves the badge showing.
        Assert.True(badge.Set(SignInBadge.OnlineKind, false));
        Assert.False(badge.Set(SignInBadge.SevenDayKind, false));
        // A kind outside the known ones is ignored, even when it asks with true.
        Assert.False(badge.Set(9, true));
    }

    /// <summary>
    /// Null means that the text gives no answer: it is not JSON, or it has a day but no time.
    /// Nothing stored gives true, and a missing day with an old time counts as below three.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData("{\"signInDay\":1}", null)]
    [InlineData("not json", null)]
    [InlineData("{\"signInDay\":1,\"curTimeMs\":\"SAME\"}", false)]
    [InlineData("{\"signInDay\":1,\"curTimeMs\":\"YESTERDAY\"}", true)]
    [InlineData("{\"signInDay\":3,\"curTimeMs\":\"YESTERDAY\"}", false)]
    [InlineData("{\"curTimeMs\":\"YESTERDAY\"}", true)]
    public void The_clock_in_mark_shows_on_a_new_day_below_three_days(string? stored, bool? expected)
    {
        var start = new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        // Attribute arguments must be constants, so the times are filled in here. SAME is one
        // second after `start`; YESTERDAY is 26 hours before, which from noon is 10:00 on the
        // previous day.
        var text = stored?.Replace("SAME", (start + 1000).ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Replace("YESTERDAY", (start - (26 * 3600 * 1000L)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(expected, ClockInMark.ShouldShow(text, start));
    }
}
