/*
 * Checks how a backend reply with ad type weights becomes a choice between "1", the reward ad, and
 * "2", the fullscreen ad. Weights feeds a reply to DealAdPro, which fills the name list, the
 * weight per name and the total; Choose then draws a number and compares it with the first name's
 * weight. Replacing DrawInclusive fixes the draw, so that each boundary can be tested exactly.
 */
using CubeLane.Bridge;
using CubeLane.Engine.Core;

namespace CubeLane.Game.Tests.Bridge;

public class AdTypeWeightsTests
{
    /// <summary>
    /// Without a draw the object keeps its own random source, which the seeded test relies on.
    /// </summary>
    private static AdTypeWeights Weights(string model, int? draw = null)
    {
        var weights = new AdTypeWeights();
        if (draw.HasValue)
        {
            weights.DrawInclusive = _ => draw.Value;
        }

        weights.DealAdPro($"{{\"status\":0,\"url\":\"v1/GetAppadTypeWeight\",\"model\":{model}}}");
        return weights;
    }

    /// <summary>
    /// One weight is a number and the other a numeric string, since both forms must be read. The
    /// total is 10.
    /// </summary>
    private const string Reward3Fullscreen7 = "[{\"adType\":\"reward\",\"weight\":3},{\"adType\":\"fullscreen\",\"weight\":\"7\"}]";

    /// <summary>
    /// The comparison is strict: with reward at 3, a draw of 2 gives "1" and a draw of 3 gives "2".
    /// A first weight of 0 therefore can't win even on a draw of 0. In the row where "other" comes
    /// second, that draw passes to it and the answer is "1", because only fullscreen maps to "2".
    /// </summary>
    [Theory]
    [InlineData(Reward3Fullscreen7, 0, "1")]
    [InlineData(Reward3Fullscreen7, 2, "1")]
    [InlineData(Reward3Fullscreen7, 3, "2")]
    [InlineData(Reward3Fullscreen7, 10, "2")]
    [InlineData("[{\"adType\":\"fullscreen\",\"weight\":5},{\"adType\":\"reward\",\"weight\":5}]", 4, "2")]
    [InlineData("[{\"adType\":\"fullscreen\",\"weight\":5},{\"adType\":\"reward\",\"weight\":5}]", 5, "1")]
    [InlineData("[{\"adType\":\"reward\",\"weight\":100},{\"adType\":\"fullscreen\",\"weight\":0}]", 100, "2")]
    [InlineData("[{\"adType\":\"fullscreen\",\"weight\":0},{\"adType\":\"other\",\"weight\":9}]", 0, "1")]
    // A third name counts in the total but is never chosen.
    [InlineData("[{\"adType\":\"reward\",\"weight\":1},{\"adType\":\"fullscreen\",\"weight\":1},{\"adType\":\"other\",\"weight\":50}]", 40, "2")]
    public void Draw_below_the_first_weight_takes_the_first_name_else_the_second(string model, int draw, string expected) =>
        Assert.Equal(expected, Weights(model, draw).Choose());

    [Fact]
    public void Draw_spans_zero_to_the_total_inclusive_and_a_repeated_name_keeps_its_last_weight()
    {
        int? bound = null;
        // The repeated name adds both weights to the total, 10 + 20 + 5 = 35, but only 20 is kept
        // for it. The draw of 19 tells them apart: it is below 20 and gives "1", while a kept
        // weight of 10 would give "2".
        var weights = Weights("[{\"adType\":\"reward\",\"weight\":10},{\"adType\":\"reward\",\"weight\":20},{\"adType\":\"fullscreen\",\"weight\":5}]");
        weights.DrawInclusive = max =>
        {
            bound = max;
            return 19;
        };

        Assert.Equal("1", weights.Choose());
        Assert.Equal(35, bound);
        Assert.Equal(20, weights.mAdPro["reward"]);
        Assert.Equal(new[] { "reward", "reward", "fullscreen" }, weights.mAdTypeList);
    }

    [Fact]
    public void Seeded_draws_follow_the_weights()
    {
        // A fixed seed makes the sequence of draws, and so the outcome, repeatable.
        Rand.InitState(20260101);
        var weights = Weights(Reward3Fullscreen7);
        var rewards = 0;
        // Both ends of 0 to 10 can be drawn, so 11,000 draws should give about 11,000 * 3 / 11 =
        // 3,000 reward ads, and the accepted range leaves 300 on either side.
        const int draws = 11000;
        for (var i = 0; i < draws; i++)
        {
            rewards += weights.Choose() == "1" ? 1 : 0;
        }

        // 3 of the 11 possible draws give the reward ad.
        Assert.InRange(rewards, 2700, 3300);
    }

    [Theory]
    [InlineData("[]", "1")]
    [InlineData("{}", "1")]
    [InlineData("null", "1")]
    [InlineData("[{\"adType\":\"fullscreen\",\"weight\":7}]", "2")]
    [InlineData("[{\"adType\":\"fullscreen\",\"weight\":0}]", "2")]
    [InlineData("[{\"adType\":\"reward\",\"weight\":7}]", "1")]
    [InlineData("[{\"adType\":\"other\",\"weight\":7}]", "1")]
    [InlineData("[{\"adType\":\"fullscreen\",\"weight\":\"lots\"},{\"adType\":\"fullscreen\",\"weight\":2.5},{\"adType\":\"fullscreen\",\"weight\":4}]", "2")]
    public void A_single_readable_name_is_the_one_offered_and_none_falls_back_to_the_reward_ad(string model, string expected)
    {
        // With fewer than two names the draw must not matter, so values below, inside and at the
        // weight of 7 all have to give the same answer.
        foreach (var draw in new[] { 0, 4, 7 })
        {
            var weights = Weights(model, draw);
            Assert.True(weights.mAdTypeList.Count < 2);
            Assert.Equal(expected, weights.Choose());
        }
    }

    [Fact]
    public void Unreadable_entries_are_skipped_and_the_rest_kept()
    {
        // Four entries drop out: a weight that is no number, a bare 7, an entry without a name and
        // a negative weight. What stays is 4 + 6 = 10, and the draw of 3 is below 4.
        var weights = Weights("[{\"adType\":\"reward\",\"weight\":\"x\"},7,{\"weight\":3},{\"adType\":\"reward\",\"weight\":-4},"
            + "{\"adType\":\"reward\",\"weight\":\"4\"},{\"adType\":\"fullscreen\",\"weight\":6}]", draw: 3);

        Assert.Equal(new[] { "reward", "fullscreen" }, weights.mAdTypeList);
        Assert.Equal(10, weights.mAdTotalWeight);
        Assert.Equal("1", weights.Choose());
    }

    [Fact]
    public void A_new_reply_replaces_the_weights_and_a_reply_that_is_not_json_leaves_none()
    {
        var weights = Weights(Reward3Fullscreen7);
        // A bad reply clears the earlier weights instead of leaving them in force.
        weights.DealAdPro("not json");
        Assert.Empty(weights.mAdTypeList);
        Assert.Empty(weights.mAdPro);
        Assert.Equal(0, weights.mAdTotalWeight);
    }
}
