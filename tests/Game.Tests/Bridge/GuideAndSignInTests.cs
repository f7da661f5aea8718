/*
 * Checks two parts of the application object: the beginner's guide, which moves through numbered
 * steps, and the requests for sign-in, withdrawal settings and cash history. The guide tests set
 * the step and the earn mode by hand, call one method and look at the step, the store, the tracked
 * events and the recorded calls. The request tests start a GET, send a reply through the scene,
 * and check what the application keeps or passes on. Spotlight and SignInMainScreen only record
 * what they are asked to do.
 */
using CubeLane.App;
using CubeLane.Common;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.Bridge;

public class GuideAndSignInTests
{
    /// <summary>
    /// Joins event name and parameters into one string, so a single comparison covers both.
    /// </summary>
    private static List<string> Tracked(BridgeScene scene) =>
        scene.Native.Calls.Where(c => c.Method == "TrackEvent").Select(c => $"{c.Args[0]} {c.Args[1]}").ToList();

    [Fact]
    public void Guide_step_does_nothing_with_the_earn_mode_off()
    {
        using var scene = new BridgeScene();
        var spotlight = new Spotlight();
        scene.Application.Spotlight = spotlight;
        scene.Application.bIsOpenEarnUI = false;
        scene.Application.mNewStep = 2;

        scene.Application.SetGuideSetp();

        Assert.Equal(2, scene.Application.mNewStep);
        // The key must be missing altogether; a stored 2 would already be a write.
        Assert.False(KeyValueStore.Current.HasKey(GameApplication.NewStepKey));
        Assert.Empty(Tracked(scene));
        Assert.Empty(spotlight.Calls);
    }

    /// <summary>
    /// The new step is stored and tracked in each row, but the rest depends on the number. Moving
    /// from 5 to 6 ends the guide, while reaching 12 or 101 does not set the end flag. The mask is
    /// closed from steps 2 and 5 and left alone from 11 and 100.
    /// </summary>
    [Theory]
    [InlineData(5, 6, true, true)]
    [InlineData(2, 3, false, true)]
    [InlineData(11, 12, false, false)]
    [InlineData(100, 101, false, false)]
    public void Guide_step_advances_stores_tracks_and_closes_the_mask_in_the_first_steps(int from, int to, bool ends, bool closesMask)
    {
        using var scene = new BridgeScene();
        var spotlight = new Spotlight();
        scene.Application.Spotlight = spotlight;
        scene.Application.bIsOpenEarnUI = true;
        scene.Application.mNewStep = from;
        // Set beforehand so that the later check proves the call clears it.
        scene.Application.mIsGuiding = true;

        scene.Application.SetGuideSetp();

        Assert.Equal(to, scene.Application.mNewStep);
        Assert.Equal(ends, scene.Application.isGuideEnd);
        Assert.False(scene.Application.mIsGuiding);
        Assert.Equal(to, KeyValueStore.Current.GetInt(GameApplication.NewStepKey));
        Assert.Equal(new[] { $"rookie {{\"num\":{to}}}" }, Tracked(scene));
        // The order counts here: the mask is hidden before the friend tip is handled.
        Assert.Equal(closesMask ? new[] { "HideMaskPrefab", "FriendTipControl" } : Array.Empty<string>(), spotlight.Calls);
    }

    /// <summary>
    /// Steps 2 and 4 are the neighbours on both sides, and neither may move the guide or call the
    /// main screen.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 0)]
    [InlineData(3, 4, 1)]
    [InlineData(4, 4, 0)]
    public void ThreeGuide_acts_only_at_step_three(int from, int to, int hooks)
    {
        using var scene = new BridgeScene();
        var main = new SignInMainScreen();
        scene.Application.mMainPanel = main;
        scene.Application.bIsOpenEarnUI = true;
        scene.Application.mNewStep = from;

        scene.Application.ThreeGuide();

        Assert.Equal(to, scene.Application.mNewStep);
        Assert.Equal(hooks, main.Calls.Count(c => c == "GuideDeal"));
    }

    /// <summary>
    /// Button and badge follow different fields. The button is hidden at 15 days and not at 14, and
    /// days may also be a numeric string such as "20". The badge takes the value of isSignin and is
    /// left untouched when that field is missing. A failed status, days that can't be read, broken
    /// JSON and empty text change nothing.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":0,\"model\":{\"days\":14,\"isSignin\":true}}", "", true)]
    [InlineData("{\"status\":0,\"model\":{\"days\":15,\"isSignin\":false}}", "ControlBtnSignIn(False)", false)]
    [InlineData("{\"status\":0,\"model\":{\"days\":\"20\"}}", "ControlBtnSignIn(False)", null)]
    [InlineData("{\"status\":1,\"msg\":\"down\"}", "", null)]
    [InlineData("{\"model\":{\"days\":\"lots\"}}", "", null)]
    [InlineData("not json", "", null)]
    [InlineData("", "", null)]
    public void Sign_in_reply_sets_the_button_and_the_badge(string reply, string button, bool? badge)
    {
        using var scene = new BridgeScene();
        var main = new SignInMainScreen();
        scene.Application.mMainPanel = main;
        var badges = new List<object[]>();
        EventManager.instance.AddEventListener(EventEnum.BtnSignRedTask, badges.Add);

        scene.Application.SignInDataDeal(reply);

        Assert.Equal(button, string.Join(",", main.Calls.Where(c => c.StartsWith("Control", StringComparison.Ordinal))));
        if (badge.HasValue)
        {
            Assert.Equal(badge.Value, main.IsShowSignRedPot);
            // The event carries two values, the number 1 and the new badge state, and must be
            // raised exactly once.
            Assert.Equal(new object[] { 1, badge.Value }, Assert.Single(badges));
        }
        else
        {
            Assert.Empty(badges);
        }
    }

    [Fact]
    public void Sign_in_refresh_keeps_only_a_reply_with_a_model()
    {
        using var scene = new BridgeScene();
        scene.Application.GetSignHttp();
        // This reply has no model, so nothing may be kept from it. The request is used up all the
        // same, hence the second GetSignHttp before the good reply.
        scene.Send("HttpGetJsonCallBack", "{\"status\":1,\"url\":\"v1/SigninData\"}");
        Assert.Equal(string.Empty, scene.Application.GetSignInJson());

        scene.Application.GetSignHttp();
        scene.Send("HttpGetJsonCallBack", "{\"status\":0,\"url\":\"v1/SigninData\",\"model\":{\"days\":1}}");
        Assert.Contains("\"days\":1", scene.Application.GetSignInJson());
    }

    [Fact]
    public void Failed_withdraw_config_refresh_leaves_none_and_reports_the_error()
    {
        using var scene = new BridgeScene();
        // An older setting is put in place first, to show that the refresh throws it away.
        scene.Application.withdrawJson = "{\"status\":0}";
        scene.Application.CountryCode = "BR";
        var results = new List<(bool, string)>();

        scene.Application.HttpGetWithDrawConfig((ok, text) => results.Add((ok, text)));
        // The old text is gone as soon as the request starts, before any reply, so callers can see
        // an empty value while waiting.
        Assert.Equal(string.Empty, scene.Application.GetWithDrawJson());
        const string error = "{\"url\":\"v2/GetWithdrawConfig\",\"status\":-1,\"error\":\"HTTP 500\"}";
        scene.Send("HttpGetErrorCallBack", error);

        // The callback gets false together with the error reply exactly as it came.
        Assert.Equal(new[] { (false, error) }, results);
        Assert.Equal(string.Empty, scene.Application.GetWithDrawJson());
        Assert.Contains(scene.Native.Gets, g => g.Path == Constant.GetWithdrawConfig && g.Body == "{\"country\":\"BR\"}");
    }

    [Fact]
    public void Cash_history_asks_for_output_type_one()
    {
        using var scene = new BridgeScene();
        var answers = new List<string>();
        // The same list takes success and error, so the single entry at the end shows that one of
        // the two ran, and only once.
        scene.Application.GetCashhistory(answers.Add, answers.Add);
        scene.Send("HttpGetJsonCallBack", "{\"status\":0,\"url\":\"V1/GetCashOrCoin\"}");

        Assert.Contains(scene.Native.Gets, g => g.Path == "V1/GetCashOrCoin" && g.Body == "{\"outputType\":1}");
        Assert.Single(answers);
    }

    private sealed class Spotlight : IGuideSpotlight
    {
        public List<string> Calls { get; } = new();

        public void HideMaskPrefab() => Calls.Add("HideMaskPrefab");

        public void FriendTipControl() => Calls.Add("FriendTipControl");
    }

    private sealed class SignInMainScreen : IMainScreen
    {
        public List<string> Calls { get; } = new();

        public bool IsShowSignRedPot { get; set; }

        /// <summary>
        /// The members with empty bodies are there for the interface; these tests don't look at
        /// those calls.
        /// </summary>
        public void OpenEarnMoney(bool isOpen)
        {
        }

        public void StartOnLine()
        {
        }

        public void ChangeBlackDeal()
        {
        }

        public void ControlBtnSignIn(bool show) => Calls.Add($"ControlBtnSignIn({show})");

        public void GuideDeal(CubeLane.Engine.Core.SceneObject? target) => Calls.Add("GuideDeal");
    }
}
