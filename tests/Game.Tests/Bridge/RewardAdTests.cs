/*
 * Follows a reward ad from GameApplication.ShowRewardAd to the native RewardAdShow call and back
 * through the message that settles it. A test asks for an ad, sends the native answer, then
 * compares the grant steps, counters and recorded requests. One reward ad can wait at a time, so a
 * test that wants several must send a result in between or let the time-out pass. The last test
 * covers interstitials, which go through the bridge directly and end with AdClosed.
 */
using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Foundation;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Bridge;

public class RewardAdTests
{
    /// <summary>
    /// Gives both ad kinds a weight, so either can be drawn and a test must fix the draw to know
    /// the outcome.
    /// </summary>
    private const string Weights = "{\"status\":0,\"url\":\"v1/GetAppadTypeWeight\",\"model\":[{\"adType\":\"reward\",\"weight\":3},{\"adType\":\"fullscreen\",\"weight\":7}]}";

    private static List<JObject> AdRequests(BridgeScene scene) =>
        scene.Native.Calls.Where(c => c.Method == "RewardAdShow").Select(c => JObject.Parse((string)c.Args[0])).ToList();

    /// <summary>
    /// Matches the whole body, so a report of event 101 with a number other than 1 is not counted.
    /// </summary>
    private static int Adjust101(BridgeScene scene) =>
        scene.Posts(Constant.BuryingPointAdjust).Count(b => b == "{\"adjusteventtype\":101,\"number\":1}");

    /// <summary>Each grant step writes down what it saw of the steps before it.</summary>
    private static List<string> RecordGrantSteps(BridgeScene scene)
    {
        var steps = new List<string>();
        // The counters are read when the step runs, not here. "event(ads 1, adjust 0)" therefore
        // means the ad limit had already gone up while the adjust report had not yet been posted.
        scene.Application.RewardAdFinished = () => steps.Add($"event(ads {ADLimit.instance.curAdNum}, adjust {Adjust101(scene)})");
        // Listens to the second step, by which time the adjust report should be there:
        // "sevenday(3, adjust 1)". The list is returned before anything is in it and fills as the
        // steps run.
        EventManager.instance.AddEventListener(EventEnum.SevenDayTask, data => steps.Add($"sevenday({data[0]}, adjust {Adjust101(scene)})"));
        return steps;
    }

    /// <summary>
    /// Lower-case "fail" and an empty text both grant. Only the exact text "Fail", tested further
    /// down, is shown to refuse the reward, so the comparison must stay case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("")]
    [InlineData("fail")]
    [InlineData("{\"anything\":true}")]
    public void Granted_result_runs_the_grant_steps_in_order(string result)
    {
        using var scene = new BridgeScene();
        var steps = RecordGrantSteps(scene);
        scene.Application.ShowRewardAd(() => steps.Add("action"), "1", "Spin");
        // Asking for the ad runs nothing; the steps wait for the native result.
        Assert.Empty(steps);

        scene.Send("GetAdReward", result);

        Assert.Equal(new[] { "event(ads 1, adjust 0)", "sevenday(3, adjust 1)", "action" }, steps);
        Assert.Equal(1, ADLimit.instance.curAdNum);
    }

    [Theory]
    [InlineData("GetAdReward", "Fail")]
    [InlineData("AdLoadFailed", "{\"type\":\"RewardAd\"}")]
    [InlineData("AdPlayFailed", "{\"type\":\"RewardAd\"}")]
    public void Failed_ad_runs_no_step(string message, string text)
    {
        using var scene = new BridgeScene();
        var steps = RecordGrantSteps(scene);
        scene.Application.ShowRewardAd(() => steps.Add("action"), "1", "Spin");

        scene.Send(message, text);

        Assert.Empty(steps);
        Assert.Equal(0, Adjust101(scene));
        Assert.Contains("AdShowError", scene.Logs);
        // A failure also frees the bridge, so the next ad can be requested without waiting for the
        // time-out.
        Assert.False(scene.Bridge.IsRewardAdShowing);
    }

    /// <summary>
    /// The middle row matters most: AdClosed for the reward ad itself does not settle it, so a
    /// reward that arrives after the close is still paid.
    /// </summary>
    [Theory]
    [InlineData("AdLoadFailed", "{\"type\":\"IntersAd\"}")]
    [InlineData("AdClosed", "{\"type\":\"RewardAd\"}")]
    [InlineData("AdLoadFailed", "not json")]
    public void Messages_of_another_ad_kind_or_not_json_leave_the_ad_waiting(string message, string text)
    {
        using var scene = new BridgeScene();
        var granted = 0;
        scene.Application.ShowRewardAd(() => granted++, "1", "Spin");

        scene.Send(message, text);
        Assert.True(scene.Bridge.IsRewardAdShowing);

        scene.Send("GetAdReward", "1");
        Assert.Equal(1, granted);
    }

    [Fact]
    public void Ads_switch_off_grants_at_once_without_counting_or_sending()
    {
        using var scene = new BridgeScene();
        // With the switch off there is no native answer to wait for, so all steps must have run by
        // the time ShowRewardAd returns.
        scene.Application.mShowAd = false;
        var steps = RecordGrantSteps(scene);
        var player = BaseManager<Player>.GetInstance();
        var count = player.RewardAdCount;

        scene.Application.ShowRewardAd(() => steps.Add("action"), "1", "Spin");

        Assert.Equal(new[] { "event(ads 1, adjust 0)", "sevenday(3, adjust 1)", "action" }, steps);
        Assert.Equal(count, player.RewardAdCount);
        // The fullscreen turn of the first ad is still unused, because no ad was really shown.
        Assert.True(scene.Application.mShowAdFull);
        Assert.DoesNotContain("RewardAdShow", scene.NativeMethods);
    }

    [Fact]
    public void Granted_ad_reaches_the_round_events_once_and_the_player_counts_it()
    {
        using var scene = new BridgeScene();
        var raised = 0;
        RoundEvents.Current.OnRewardAdFinished += () => raised++;
        var player = BaseManager<Player>.GetInstance();
        // The player is loaded before its count is read, so the expected value is one more than
        // the loaded one.
        player.UseData(string.Empty);
        var all = player.allAdCount;

        scene.Application.ShowRewardAd(null, "1", "Spin");
        scene.Send("GetAdReward", "1");

        Assert.Equal(1, raised);
        Assert.Equal(all + 1, player.allAdCount);
    }

    [Fact]
    public void First_reward_ad_of_a_run_is_fullscreen_then_the_weights_decide()
    {
        using var scene = new BridgeScene();
        scene.Bridge.DealAdPro(Weights);
        // Holding the draw at 0 makes the weighted choice land on the reward kind each time.
        scene.Bridge.Weights.DrawInclusive = _ => 0;
        var player = BaseManager<Player>.GetInstance();

        scene.Application.ShowRewardAd(null, "1", "Spin");
        scene.Send("GetAdReward", "1");
        scene.Application.ShowRewardAd(null, "1", "Bomb");
        scene.Send("GetAdReward", "1");
        scene.Application.ShowRewardAd(null, "2", "CloseWindow");

        var requests = AdRequests(scene);
        // All three kinds of decision in one run: the first ad asks for "1" but goes out as "2"
        // because of mShowAdFull, the second asks for "1" and the draw gives "1", and the third
        // asks for "2" and keeps it despite the draw.
        Assert.Equal(new[] { "2", "1", "2" }, requests.Select(r => (string)r["adType"]!));
        Assert.Equal(new[] { "Spin", "Bomb", "CloseWindow" }, requests.Select(r => (string)r["codeId"]!));
        Assert.False(scene.Application.mShowAdFull);
        Assert.Equal(3, player.RewardAdCount);
    }

    [Fact]
    public void A_weights_reply_holding_only_a_fullscreen_weight_sends_fullscreen_ads()
    {
        using var scene = new BridgeScene();
        // Switches off the first-ad rule, so a fullscreen ad here can only come from the weights.
        scene.Application.mShowAdFull = false;
        scene.Bridge.DealAdPro("{\"status\":0,\"url\":\"v1/GetAppadTypeWeight\",\"model\":[{\"adType\":\"fullscreen\",\"weight\":10}]}");

        for (var i = 0; i < 3; i++)
        {
            scene.Application.ShowRewardAd(null, "1", "Spin");
            scene.Send("GetAdReward", "1");
        }

        Assert.Equal(new[] { "2", "2", "2" }, AdRequests(scene).Select(r => (string)r["adType"]!));
    }

    [Fact]
    public void Without_weights_the_request_still_goes_out_as_a_reward_ad()
    {
        using var scene = new BridgeScene();
        // No weights are loaded and the first-ad rule is off, which leaves the requested "1" to
        // stand.
        scene.Application.mShowAdFull = false;
        var granted = 0;

        scene.Application.ShowRewardAd(() => granted++, "1", "Magnet");
        scene.Send("GetAdReward", "1");

        Assert.Equal("1", (string)AdRequests(scene).Single()["adType"]!);
        Assert.Equal(1, granted);
    }

    [Fact]
    public void A_request_while_an_ad_shows_is_refused_and_a_second_result_grants_nothing()
    {
        using var scene = new BridgeScene();
        var first = 0;
        var second = 0;
        var player = BaseManager<Player>.GetInstance();

        scene.Application.ShowRewardAd(() => first++, "1", "Spin");
        // The second request is refused, not queued: nothing is sent, the player's count stays at
        // one and its callback will not run later.
        scene.Application.ShowRewardAd(() => second++, "1", "Bomb");
        Assert.Single(AdRequests(scene));
        Assert.Equal(1, player.RewardAdCount);
        Assert.Contains(scene.Logs, l => l.Contains("RewardAdShow 'Bomb' refused", StringComparison.Ordinal));

        scene.Send("GetAdReward", "1");
        // The first result has already settled the ad, so this one finds nothing waiting and must
        // not count or report again.
        scene.Send("GetAdReward", "1");

        Assert.Equal(1, first);
        Assert.Equal(0, second);
        Assert.Equal(1, ADLimit.instance.curAdNum);
        Assert.Equal(1, Adjust101(scene));
    }

    [Fact]
    public void An_ad_that_never_answers_stops_blocking_new_ads_after_its_time_out()
    {
        using var scene = new BridgeScene();
        var late = 0;
        scene.Application.ShowRewardAd(() => late++, "1", "Spin");
        // One second past the limit, so the test does not hang on the exact frame of the time-out.
        scene.App.Host.TickSeconds(GetJavaManager.RewardAdTimeoutSeconds + 1f);

        var next = 0;
        scene.Application.ShowRewardAd(() => next++, "1", "Bomb");
        Assert.Equal(2, AdRequests(scene).Count);
        // The result carries no ad name, so it goes to the ad now waiting. The timed-out ad's
        // callback is gone and can no longer be paid.
        scene.Send("GetAdReward", "1");

        Assert.Equal(0, late);
        Assert.Equal(1, next);
    }

    [Fact]
    public void Interstitial_closes_once_and_does_nothing_with_the_ads_switch_off()
    {
        using var scene = new BridgeScene();
        var closed = new List<string>();
        scene.Bridge.IntersAdShow("Level", closed.Add);
        scene.Send("AdClosed", "{\"type\":\"IntersAd\"}");
        // The callback is dropped after the first close, so a repeated message cannot run it
        // twice.
        scene.Send("AdClosed", "{\"type\":\"IntersAd\"}");
        Assert.Equal(new[] { "{\"type\":\"IntersAd\"}" }, closed);

        scene.Application.mShowAd = false;
        scene.Bridge.IntersAdShow("Level", closed.Add);
        // The single call is the one made before the switch went off.
        Assert.Single(scene.Native.Calls, c => c.Method == "IntersAdShow");
    }
}
