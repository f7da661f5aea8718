/*
 * Runs the bridge against a simulated backend and native side, so requests travel out and their
 * replies come back without being written by hand. LiveScene starts the game objects; a test then
 * triggers start-up requests, plain GETs or an ad, waits for a condition, and often calls Settle
 * before checking exact numbers. The counters of sent and received GETs tie the tests together,
 * since loading ends only when the replies have been counted. Fault settings change how the
 * backend answers a given path.
 */
using CubeLane.App;
using CubeLane.Backend.Faults;
using CubeLane.Bridge;
using CubeLane.Foundation;
using CubeLane.Game.Tests.Play;
using CubeLane.NativeSdk;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Bridge;

public class LiveBridgeTests
{
    /// <summary>
    /// Earn mode adds two GETs to the four of a normal start.
    /// </summary>
    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 6)]
    public void Start_up_sends_its_gets_through_the_native_side_and_counts_every_reply(bool earnMode, int expected)
    {
        using var live = new LiveScene(earnMode);
        live.AskLanguage();

        Assert.True(live.WaitUntil(() => live.Application.HttpTimesRec >= expected));
        // The wait ends as soon as enough replies are in. Checking exact counts after settling
        // also catches a request too many.
        live.Settle();

        var app = live.Application;
        Assert.Equal(expected, live.Calls("HttpGet").Count);
        Assert.Equal(expected, app.HttpTimes);
        Assert.Equal(expected, app.HttpTimesRec);
        Assert.Equal(earnMode, app.bIsOpenEarnUI);
        Assert.Equal("US", app.CountryCode);
        Assert.False(app.IsDealLoading);
        Assert.Single(live.Views.Shown, GameApplication.MainPanelName);
        Assert.Equal(1, live.Views.Launch.Ended);
        Assert.Equal(new[] { "reward", "fullscreen" }, live.Bridge.Weights.mAdTypeList);
        Assert.Contains("\"url\":\"v1/SigninData\"", app.GetSignInJson());
        Assert.Equal(0, live.Bridge.PendingGets);
        Assert.True(app.isSDkLoginSuccess);
    }

    [Fact]
    public void An_error_reply_is_not_counted_and_loading_waits()
    {
        var faults = new FaultSettings();
        // One of the four start-up paths answers with an error, so the count stops at three and
        // the main panel must not be shown.
        faults.Paths[Constant.GetCoinOutputRange] = FaultRule.HttpError;
        using var live = new LiveScene(earnMode: false, faults: faults);
        live.AskLanguage();

        Assert.True(live.WaitUntil(() => live.Application.HttpTimesRec >= 3));
        live.Settle();

        Assert.Equal(4, live.Application.HttpTimes);
        Assert.Equal(3, live.Application.HttpTimesRec);
        Assert.DoesNotContain(GameApplication.MainPanelName, live.Views.Shown);
        Assert.Equal(0, live.Views.Launch.Ended);
        // The failed request is still finished; it just doesn't count.
        Assert.Equal(0, live.Bridge.PendingGets);
    }

    [Fact]
    public void Replies_of_requests_in_flight_together_reach_their_own_callbacks()
    {
        using var live = new LiveScene(earnMode: true);
        // Delaying the request that is sent first makes its reply come last, so matching by
        // arrival order would mix up the two.
        live.Backend.Faults.Set(Constant.SignIn, FaultRule.Delay(400));
        var replies = new List<(string Who, JObject Reply)>();

        live.Bridge.HttpGet(Constant.BaseUrl, Constant.SignIn, string.Empty, s => replies.Add(("signin", JObject.Parse(s))), f => replies.Add(("signin error", JObject.Parse(f))));
        live.Bridge.HttpGet(Constant.V2GameUrl, Constant.Withdrawlist, "{\"countrycode\":\"US\"}", s => replies.Add(("orders", JObject.Parse(s))), f => replies.Add(("orders error", JObject.Parse(f))));
        Assert.True(live.WaitUntil(() => replies.Count == 2));

        Assert.Equal(new[] { "orders", "signin" }, replies.Select(r => r.Who));
        Assert.Equal(Constant.Withdrawlist, (string)replies[0].Reply["url"]!);
        Assert.Equal(Constant.SignIn, (string)replies[1].Reply["url"]!);
        Assert.True((bool)replies[1].Reply["model"]!["status"]!);
        Assert.Equal(2, live.Application.HttpTimesRec);
    }

    [Fact]
    public void A_granted_ad_runs_the_grant_steps_in_order_and_the_first_of_the_run_is_fullscreen()
    {
        using var live = new LiveScene(earnMode: false);
        live.AskLanguage();
        Assert.True(live.WaitUntil(() => live.Application.HttpTimesRec >= 4));
        live.Settle();
        var steps = new List<string>();
        // The stand-in keeps no request bodies; the only adjust points here are the grants' 101.
        int Adjusts() => live.Calls("HttpPost").Count(c => (string)c.Args[1] == Constant.BuryingPointAdjust);
        // Each step notes the ad count and the adjust posts at the moment it runs, which turns the
        // order into numbers. The ad is counted before the finished event, the adjust post goes
        // out between that event and the seven-day event, and the caller's action comes last.
        live.Application.RewardAdFinished = () => steps.Add($"event(ads {ADLimit.instance.curAdNum}, adjust {Adjusts()})");
        EventManager.instance.AddEventListener(EventEnum.SevenDayTask, d => steps.Add($"sevenday({d[0]}, adjust {Adjusts()})"));

        live.Application.ShowRewardAd(() => steps.Add("action"), "1", "Spin");
        Assert.True(live.WaitUntil(() => steps.Contains("action")));
        // The highest draw can't be below the first weight, so it picks the second name,
        // fullscreen. The draw of 0 used later picks reward.
        live.Bridge.Weights.DrawInclusive = max => max;
        live.Application.ShowRewardAd(() => steps.Add("action"), "1", "Bomb");
        // Each granted ad adds three steps, so two ads make six and three make nine.
        Assert.True(live.WaitUntil(() => steps.Count == 6));
        live.Bridge.Weights.DrawInclusive = _ => 0;
        live.Application.ShowRewardAd(() => steps.Add("action"), "1", "Magnet");
        Assert.True(live.WaitUntil(() => steps.Count == 9));
        live.Settle();

        Assert.Equal(new[] { "event(ads 1, adjust 0)", "sevenday(3, adjust 1)", "action" }, steps.Take(3));
        // Skipping six steps leaves the third ad. Its event sees three ads but only two adjust
        // posts, since its own post has not gone out yet.
        Assert.Equal(new[] { "event(ads 3, adjust 2)", "sevenday(3, adjust 3)", "action" }, steps.Skip(6));
        var sent = live.Calls("RewardAdShow").Select(c => JObject.Parse((string)c.Args[0])).ToList();
        // The first "2" comes before any draw is fixed: the first ad of a run is fullscreen. The
        // other two follow the draws set above.
        Assert.Equal(new[] { "2", "2", "1" }, sent.Select(r => (string)r["adType"]!));
        Assert.Equal(new[] { "Spin", "Bomb", "Magnet" }, sent.Select(r => (string)r["codeId"]!));
        Assert.Equal(0, live.Bridge.PendingPosts);
    }

    [Fact]
    public void A_failed_ad_runs_no_grant_step()
    {
        using var live = new LiveScene(earnMode: false, s => s.Ads = AdOutcome.Fail);
        var steps = new List<string>();
        live.Application.RewardAdFinished = () => steps.Add("event");
        EventManager.instance.AddEventListener(EventEnum.SevenDayTask, _ => steps.Add("sevenday"));

        live.Application.ShowRewardAd(() => steps.Add("action"), "1", "Spin");
        // No callback reports the failure here, so the end of the ad is seen from the showing
        // flag.
        Assert.True(live.WaitUntil(() => !live.Bridge.IsRewardAdShowing));
        live.Settle();

        Assert.Empty(steps);
        // A grant would have sent an adjust post, so no POST at all confirms that none took place.
        Assert.Empty(live.Calls("HttpPost"));
        Assert.Single(live.Calls("RewardAdShow"));
    }

    [Fact]
    public void With_the_ads_switch_off_the_grant_comes_at_once_without_an_ad()
    {
        using var live = new LiveScene(earnMode: false);
        live.Application.mShowAd = false;
        var granted = 0;

        live.Application.ShowRewardAd(() => granted++, "1", "Spin");

        // Checked without any waiting, because the grant has to happen inside the call itself.
        Assert.Equal(1, granted);
        Assert.Empty(live.Calls("RewardAdShow"));
        // The grant's POST is still sent although no ad was shown.
        Assert.Single(live.Calls("HttpPost"));
    }

    [Theory]
    [InlineData(false, 4)]
    [InlineData(true, 6)]
    public void The_game_scene_runs_from_the_launch_messages_to_a_counted_set_of_replies(bool earnMode, int expected)
    {
        // The scene starts without its objects, because the next line has the game build them
        // itself.
        using var live = new LiveScene(earnMode, s => s.StartupFallbackFrames = 5, buildObjects: false);
        live.App.Game.Build(new BundleContent(PlayContent.Root));

        // Instance may still be null at first. The comparison is then false, and the wait simply
        // goes on.
        Assert.True(live.WaitUntil(() => GameApplication.Instance?.HttpTimesRec >= expected));
        live.Settle();

        var app = GameApplication.Instance!;
        Assert.Equal(expected, app.HttpTimes);
        Assert.Equal(expected, app.HttpTimesRec);
        Assert.Equal(earnMode, app.bIsOpenEarnUI);
    }
}
