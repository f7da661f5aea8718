/*
 * Pins the arithmetic of the wheel without a scene: the weighted draw, the angles, the counter
 * text and the length of a turn. Each test calls LuckySpinRules directly with small numbers that
 * can be checked by hand.
 */
using CubeLane.Rewards.Wheel;

namespace CubeLane.Game.Tests.Rewards.Wheel;

public class LuckySpinRulesTests
{
    private static List<LuckySpinPanel.SpinData> Areas(params int[] rates) =>
        rates.Select(r => new LuckySpinPanel.SpinData { rate = r }).ToList();

    /// <summary>
    /// The weights 1, 0, 3 have running totals 1, 1, 4. For r = 0 the first total is already
    /// greater; for r = 1 to 3 only the last is, so the area of weight 0 is never drawn.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void The_draw_takes_the_first_area_whose_running_weight_exceeds_r(int r, int expected)
    {
        var areas = Areas(1, 0, 3);
        Assert.Equal(4, LuckySpinRules.RateAll(areas));
        Assert.Equal(expected, LuckySpinRules.PickArea(areas, r));
    }

    [Fact]
    public void Without_weights_or_areas_the_draw_is_area_zero()
    {
        Assert.Equal(0, LuckySpinRules.PickArea(Areas(0, 0, 0), 0));
        Assert.Equal(0, LuckySpinRules.PickArea(Areas(), 0));
        // A negative weight counts as nothing and does not pull the total below zero.
        Assert.Equal(0, LuckySpinRules.RateAll(Areas(-5, 0)));
    }

    [Theory]
    [InlineData(LuckySpinPanel.Direction.AntiClockwise, 45, -11, 11)]
    [InlineData(LuckySpinPanel.Direction.Clockwise, -315, -10, 11)]
    public void Eight_areas_turn_in_steps_that_place_area_k_at_k_eighths_and_stop_within_a_quarter_area(
        LuckySpinPanel.Direction direction, int step, int min, int maxExclusive)
    {
        Assert.Equal(step, LuckySpinRules.StepPerArea(8, direction));
        // Clockwise, 3 * -315 = -945, which leaves -225 and becomes 135, the same place as 3 * 45.
        Assert.Equal(135, ((3 * step % 360) + 360) % 360);
        var (lo, hi) = LuckySpinRules.OffsetRange(LuckySpinRules.AreaAngle(8, direction));
        Assert.Equal((min, maxExclusive), (lo, hi));
        Assert.True(Math.Max(Math.Abs(lo), Math.Abs(hi - 1)) <= 45 / 4f);
    }

    /// <summary>
    /// Zero is a case of its own; after that the count wraps every five, so 6 shows 1 and 12 shows
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(0, "(0/5)")]
    [InlineData(1, "(1/5)")]
    [InlineData(5, "(5/5)")]
    [InlineData(6, "(1/5)")]
    [InlineData(12, "(2/5)")]
    public void The_counter_cycles_one_to_five_as_the_stored_count_grows(int sliderCount, string shown) =>
        Assert.Equal(shown, LuckySpinRules.CounterText(sliderCount));

    /// <summary>
    /// Half a second per turn: 5 * 0.5 + 1 = 3.5.
    /// </summary>
    [Theory]
    [InlineData(5, 3.5f)]
    [InlineData(9, 5.5f)]
    public void A_turn_lasts_its_turns_plus_a_second(int turns, float seconds) =>
        Assert.Equal(seconds, LuckySpinRules.TurnSeconds(0.5f, turns));
}
