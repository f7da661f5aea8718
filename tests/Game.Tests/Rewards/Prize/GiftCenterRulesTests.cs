/*
 * Checks the prize centre's rules as plain functions, without a scene or a view. The cases cover
 * what a row shows while collecting and while under redemption, which product event it reports,
 * the hop list of a spin, and the seeded draw of item indices.
 */
using CubeLane.Data.Tables;
using CubeLane.Data.Tasks;
using CubeLane.Rewards.Prize;

namespace CubeLane.Game.Tests.Rewards.Prize;

public class GiftCenterRulesTests
{
    /// <summary>
    /// The name key is 1000 plus the id, so item 4 must come out as "name 1004" and a mixed-up
    /// lookup would show.
    /// </summary>
    private static GiftCenterItemData Item(int id, int held, int needed) =>
        new() { id = id, curCount = held, data = new ItemRowData { ID = id, Name = 1000 + id, MaxCount = needed } };

    /// <summary>
    /// Only the redemption title has a placeholder. Other keys echo their number.
    /// </summary>
    private static string Text(int key) => key == GiftCenterRules.RedeemTitleKey ? "Watch {0} videos to redeem" : $"name {key}";

    [Theory]
    [InlineData(79, false, true)]
    [InlineData(80, true, false)]
    [InlineData(95, true, false)]
    public void A_collecting_row_offers_the_redemption_once_its_pieces_are_complete(int held, bool showGet, bool showSlider)
    {
        var state = GiftCenterRules.Describe(Item(4, held, 80), null, Text);

        Assert.Equal((false, showGet, false, showSlider), (state.UnderRedemption, state.ShowGet, state.ShowAd, state.ShowSlider));
        Assert.Equal($"{held}/80", state.NumText);
        Assert.Equal("name 1004", state.NameText);
        Assert.Equal(held, state.TrackedNum);
        // The slider is capped at full: 79 of 80 gives 0.9875, while 95 of 80 would be 1.1875 and
        // must give 1.
        Assert.Equal(Math.Min(1f, held / 80f), state.SliderValue, 4);
    }

    [Fact]
    public void A_row_under_redemption_counts_its_ads_under_the_redemption_title()
    {
        var state = GiftCenterRules.Describe(Item(5, 0, 120), new GiftRedeemInfo { curAd = 7, targetAd = 30 }, Text);

        Assert.Equal((true, false, true, true), (state.UnderRedemption, state.ShowGet, state.ShowAd, state.ShowSlider));
        Assert.Equal("7/30", state.NumText);
        Assert.Equal("Watch 30 videos to redeem", state.NameText);
        // The tracked number is now the ads watched, not the pieces held, which are 0 here.
        Assert.Equal(7, state.TrackedNum);
    }

    [Theory]
    [InlineData("Redeem {1} now")]
    [InlineData("{")]
    public void A_redemption_title_that_does_not_fit_its_placeholder_is_shown_as_it_is(string title)
    {
        var state = GiftCenterRules.Describe(Item(5, 0, 120), new GiftRedeemInfo { curAd = 1, targetAd = 30 }, _ => title);
        Assert.Equal(title, state.NameText);
    }

    [Theory]
    [InlineData(4, false, "samsung")]
    [InlineData(12, false, "irobot")]
    [InlineData(4, true, null)]
    [InlineData(3, false, null)]
    [InlineData(13, false, null)]
    public void Only_the_tracked_prizes_report_and_not_while_under_redemption(int id, bool redeeming, string? eventType) =>
        Assert.Equal(eventType, GiftCenterRules.TrackEventFor(id, redeeming));

    [Fact]
    public void Six_slots_winner_six_three_rounds_make_thirty_hops_slowing_after_eighteen_and_stopping_on_the_last_slot()
    {
        var hops = GiftCenterRules.SpinHops(6, 6, 3);

        Assert.Equal(30, hops.Count);
        Assert.All(hops.Take(18), h => Assert.Equal(0.2f, h.Wait));
        var slow = hops.Skip(18).Select(h => h.Wait).ToList();
        // The wait grows by 0.05 s per hop and stays at 0.6 s from the sixth slow hop on. Rounding
        // removes float noise.
        Assert.Equal([0.35f, 0.4f, 0.45f, 0.5f, 0.55f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f, 0.6f], slow.Select(w => MathF.Round(w, 3)));
        Assert.Equal(Enumerable.Range(0, 30).Select(i => i % 6), hops.Select(h => h.Slot));
        Assert.Equal(5, hops[^1].Slot);
    }

    [Theory]
    [InlineData(6, 1, 3, 25)]
    [InlineData(6, 4, 5, 40)]
    [InlineData(6, 0, 3, 0)]
    [InlineData(6, 7, 3, 0)]
    public void Hop_counts_follow_winner_and_rounds(int n, int w, int c, int count)
    {
        var hops = GiftCenterRules.SpinHops(n, w, c);
        Assert.Equal(count, hops.Count);
        if (count > 0)
        {
            // Winners count from 1 and slots from 0.
            Assert.Equal(w - 1, hops[^1].Slot);
        }
    }

    [Fact]
    public void Draws_with_the_same_seed_repeat_and_stay_inside_the_config()
    {
        var bubbles = GiftCenterRules.DrawIndices(417, 6, 9);
        var slots = GiftCenterRules.DrawIndices(417, 6, 9);

        Assert.Equal(bubbles, slots);
        Assert.All(bubbles, i => Assert.InRange(i, 0, 8));
        // An empty config gives an empty draw instead of failing.
        Assert.Empty(GiftCenterRules.DrawIndices(417, 6, 0));
    }
}
