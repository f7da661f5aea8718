/*
 * Sends named native messages with raw text payloads into a BridgeScene and checks their effect on
 * the application's state, the callbacks kept by the bridge, and the log. Other tests go the
 * opposite way: they call the bridge directly and compare the calls recorded by the native side,
 * including order and arguments. Each test builds its own scene and disposes it at the end, and
 * sets any starting state after the scene exists and before it sends a message. One test uses
 * reflection to tie the list of message names to the handler methods.
 */
using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.Bridge;

public class NativeMessageTests
{
    /// <summary>
    /// The count is a running total for the scene, so an unchanged number after a message means
    /// that message started nothing.
    /// </summary>
    private static int StartupGets(BridgeScene scene) => scene.Native.Gets.Count();

    /// <summary>
    /// Both counts start at 9, so an expected 9 means the payload left that count alone. BagType
    /// "0" or 0 switches earn mode off, while "1" and "2" both switch it on. Without BagType the
    /// flag keeps its earlier value, as the fifth row shows with true staying true.
    /// </summary>
    [Theory]
    [InlineData("{\"PimloCount\":4,\"OKSpinCount\":\"6\",\"BagType\":\"0\"}", true, false, 4, 6)]
    [InlineData("{\"PimloCount\":4,\"OKSpinCount\":6,\"BagType\":\"1\"}", false, true, 4, 6)]
    [InlineData("{\"BagType\":\"2\"}", false, true, 9, 9)]
    [InlineData("{\"BagType\":0}", true, false, 9, 9)]
    [InlineData("{\"PimloCount\":1}", true, true, 1, 9)]
    [InlineData("{}", false, false, 9, 9)]
    public void SetWhiteBag_sets_earn_mode_and_counts_only_from_members_present(string payload, bool earnBefore, bool earnAfter, int pimlo, int okSpin)
    {
        using var scene = new BridgeScene();
        var app = scene.Application;
        app.bIsOpenEarnUI = earnBefore;
        // Nine appears in none of the payloads, so a count that was wrongly written cannot pass
        // for an untouched one.
        app.PimloCount = 9;
        app.OkSpinCount = 9;

        scene.Send("SetWhiteBag", payload);

        Assert.Equal(earnAfter, app.bIsOpenEarnUI);
        Assert.Equal(pimlo, app.PimloCount);
        Assert.Equal(okSpin, app.OkSpinCount);
    }

    [Fact]
    public void SetWhiteBag_starts_the_requests_once_while_loading_and_never_after()
    {
        using var scene = new BridgeScene();
        // BagType alone is enough to end loading and send the four start-up requests.
        scene.Send("SetWhiteBag", "{\"BagType\":\"0\"}");
        Assert.False(scene.Application.IsDealLoading);
        Assert.Equal(4, StartupGets(scene));

        // Loading is over by now, so this message only updates values: the flag and the count
        // change, yet the total stays at four.
        scene.Send("SetWhiteBag", "{\"BagType\":\"1\",\"PimloCount\":2}");
        Assert.Equal(4, StartupGets(scene));
        Assert.True(scene.Application.bIsOpenEarnUI);
        Assert.Equal(2, scene.Application.PimloCount);
    }

    /// <summary>
    /// The third payload is valid JSON with a usable BagType, but its count is not a number. The
    /// flag must still not move, so a partly readable message may not be partly applied.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"PimloCount\":\"many\",\"BagType\":\"0\"}")]
    public void SetWhiteBag_that_cannot_be_read_changes_nothing(string payload)
    {
        using var scene = new BridgeScene();
        // True is the telling start value here, because the third payload's BagType "0" would turn
        // it to false if it were applied before the bad count was noticed.
        scene.Application.bIsOpenEarnUI = true;
        scene.Application.PimloCount = 9;

        scene.Send("SetWhiteBag", payload);

        Assert.True(scene.Application.bIsOpenEarnUI);
        Assert.Equal(9, scene.Application.PimloCount);
        // Loading stays open after an unreadable message, so the start-up requests have not been
        // used up by it.
        Assert.True(scene.Application.IsDealLoading);
        Assert.Equal(0, StartupGets(scene));
    }

    [Theory]
    // Stored unlock value: on whatever the payload.
    [InlineData(LogSwitch.UnlockValue, false, "0", true)]
    [InlineData(LogSwitch.UnlockValue, false, "1", true)]
    // Another stored value: unchanged, even for "1".
    [InlineData("wrongcode", false, "1", false)]
    [InlineData("wrongcode", true, "0", true)]
    [InlineData("", true, "0", true)]
    // No stored value: the payload decides.
    [InlineData(null, false, "1", true)]
    [InlineData(null, true, "0", false)]
    [InlineData(null, true, "", false)]
    [InlineData(null, true, "true", false)]
    public void SDKControlLog_follows_the_stored_unlock_value_then_the_payload(string? stored, bool before, string payload, bool after)
    {
        using var scene = new BridgeScene();
        // Null leaves the key unwritten, which is a different case from storing an empty string:
        // with logging on and payload "0", the unwritten key lets logging go off while the empty
        // string keeps it on.
        if (stored != null)
        {
            KeyValueStore.Current.SetString(LogSwitch.Key, stored);
        }

        // The switch is static and is set after the scene is built, so the message is judged
        // against a known state rather than whatever the setup left behind.
        Log.Enabled = before;
        scene.Send("SDKControlLog", payload);

        Assert.Equal(after, Log.Enabled);
    }

    [Fact]
    public void Login_state_follows_the_login_messages()
    {
        using var scene = new BridgeScene();
        var app = scene.Application;
        // The login state has three values, and null means that no answer counts yet.
        Assert.Null(app.isSDkLoginSuccess);

        scene.Send("LoginFailed", "no network");
        // Assert.False also fails on null, so this tells a refused login from an unanswered one.
        Assert.False(app.isSDkLoginSuccess);
        // LoginNull takes the state back to unanswered instead of treating the login as failed.
        scene.Send("LoginNull", string.Empty);
        Assert.Null(app.isSDkLoginSuccess);
        scene.Send("LoginSuccess", "1");
        Assert.True(app.isSDkLoginSuccess);
    }

    [Fact]
    public void LoginFailed_runs_the_launch_screen_step_only_while_it_is_up_and_always_the_kept_callback()
    {
        using var scene = new BridgeScene();
        var failures = new List<string>();
        var successes = new List<string>();
        // HttpLogin keeps both callbacks and sends the native Login call, so it has to run before
        // the messages that answer it.
        scene.Bridge.HttpLogin(successes.Add, failures.Add);
        var screen = new LoginScreen();
        scene.Application.mHotUpdate = screen;

        scene.Send("LoginFailed", "first");
        Assert.Equal(1, screen.Failures);

        // With the launch screen taken away, the next failure can reach only the kept callback, so
        // the screen's tally stays at one.
        scene.Application.RemoveHotUpdate(null);
        scene.Send("LoginFailed", "second");
        scene.Send("LoginSuccess", "ok");

        Assert.Equal(1, screen.Failures);
        // One HttpLogin call serves two failures and then a success, so the kept callbacks are not
        // dropped after their first use.
        Assert.Equal(new[] { "first", "second" }, failures);
        Assert.Equal(new[] { "ok" }, successes);
        Assert.Contains("GameApplication.Instance.GetHotUpdate() == True", scene.Logs);
        Assert.Contains("Login", scene.NativeMethods);
    }

    [Fact]
    public void Language_update_and_rating_answers_reach_their_callbacks()
    {
        using var scene = new BridgeScene();
        var answers = new List<string>();
        scene.Bridge.GetLanguageType(t => answers.Add("lan " + t));
        scene.Bridge.HttpUpdate(t => answers.Add("update " + t));
        scene.Bridge.GoogleEvaluation(() => answers.Add("rated"));

        scene.Send("LanguageType", "{\"LanguageType\":\"pt\"}");
        scene.Send("HttpUpdateCallBack", "1");
        scene.Send("GoogleEvaluationCallBack", "5");

        // The language and update texts are handed on whole, without being parsed. The rating
        // callback takes no argument, so its "5" goes nowhere.
        Assert.Equal(new[] { "lan {\"LanguageType\":\"pt\"}", "update 1", "rated" }, answers);
        Assert.Equal(new[] { "GetLanguageType", "HttpUpdate", "GoogleEvaluation" }, scene.NativeMethods);
    }

    [Fact]
    public void HttpTime_is_stored_as_it_comes()
    {
        using var scene = new BridgeScene();
        scene.Send("HttpTime", "not a number");
        // The text is kept without a check, so code that reads mLoginTime must cope with a value
        // that is not a number.
        Assert.Equal("not a number", BaseManager<Player>.GetInstance().mLoginTime);
    }

    [Fact]
    public void Messages_before_the_application_object_or_without_callbacks_change_nothing()
    {
        using var scene = new BridgeScene();
        // Removing the application object and ticking a frame leaves GameApplication.Instance
        // null, the state in which the handlers below have to run without throwing.
        SceneObject.Destroy(scene.Application.SceneObject);
        scene.App.Host.TickFrames(1);

        scene.Send("SetWhiteBag", "{\"BagType\":\"1\"}");
        scene.Send("LoginFailed", "x");
        scene.Send("LanguageType", "{}");
        scene.Send("GetAdReward", "1");
        scene.Send("CheckBlackBag", "1");

        Assert.Null(GameApplication.Instance);
        Assert.Contains("wakak", scene.Logs);
    }

    [Fact]
    public void Icon_ads_use_the_crossed_names_and_ignore_the_ads_switch()
    {
        using var scene = new BridgeScene();
        scene.Application.mShowAd = false;
        // The flag works the other way round from what the method name suggests: false sends
        // showIconAd and true sends hideIconAd. The second argument travels along as the call's
        // number. Turning the flag round would swap the two on the native side.
        scene.Bridge.ControlSDKIconShow(false, 1);
        scene.Bridge.ControlSDKIconShow(true, 0);

        Assert.Equal(new[] { ("showIconAd", 1), ("hideIconAd", 0) }, scene.Native.Calls.Select(c => (c.Method, (int)c.Args[0])));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Ads_switch_gates_banner_native_and_vibration_calls(bool adsOn)
    {
        using var scene = new BridgeScene();
        scene.Application.mShowAd = adsOn;
        var bridge = scene.Bridge;
        bridge.BannerAdShow();
        bridge.BannerAdHide();
        bridge.NativeAdShow();
        bridge.NativeAdHide();
        bridge.VibratorOn(1, 1, 1);
        // TrackEvent is the control case: it is not an ad call and must go out with the switch in
        // either position.
        bridge.TrackEvent("rookie", "{\"num\":1}");

        var expected = adsOn
            ? new[] { "BannerAdShow", "BannerAdHide", "NativeAdShow", "NativeAdHide", "VibratorOn", "TrackEvent" }
            : new[] { "TrackEvent" };
        Assert.Equal(expected, scene.NativeMethods);
        if (adsOn)
        {
            var vibrate = scene.Native.Calls.Single(c => c.Method == "VibratorOn").Args;
            // The ones passed to VibratorOn do not appear in the native call, which carries the
            // array 0, 150 and then -1.
            Assert.Equal(new long[] { 0, 150 }, (long[])vibrate[0]);
            Assert.Equal(-1, vibrate[1]);
        }
    }

    [Fact]
    public void ReportData_writes_one_member_even_under_the_empty_name()
    {
        using var scene = new BridgeScene();
        // The second argument is the member's name and the third its value. An empty name still
        // gives one member, not an empty object, and the value keeps its type: 3 is written bare
        // and an empty string is written as quotes.
        scene.Bridge.ReportData("seventarget_ad", string.Empty, 3);
        scene.Bridge.ReportData("sevenenter", string.Empty, string.Empty);

        Assert.Equal(
            new[] { ("seventarget_ad", "{\"\":3}"), ("sevenenter", "{\"\":\"\"}") },
            scene.Native.Calls.Select(c => ((string)c.Args[0], (string)c.Args[1])));
        Assert.Contains("打点 --> eventType = sevenenter, jsonStr = {\"\":\"\"}", scene.Logs);
    }

    [Fact]
    public void Every_native_message_has_its_handler_by_exact_name()
    {
        string[] messages =
        {
            "AdLoadedSuccess", "AdPlayStart", "AdPlayEnd", "AdShow", "AdPlayClicked", "AdPlayProgress", "BannerAdRefreshed",
            "BannerAdRefreshedFail", "AdLoadFailed", "AdPlayFailed", "AdClosed", "GetAdReward", "HttpGetJsonCallBack",
            "HttpGetErrorCallBack", "HttpPostJsonCallBack", "HttpPutJsonCallBack", "HttpPostErrorCallBack", "HttpPutErrorCallBack",
            "HttpTime", "LoginSuccess", "LoginFailed", "LoginNull", "LanguageType", "HttpUpdateCallBack", "GoogleEvaluationCallBack",
            "SetWhiteBag", "CheckBlackBag", "SDKControlLog", "AndroidBugLog", "OnWXBindResult", "RegisterTokenCallBack",
        };
        // Handlers are the public methods declared on RecieveMessage itself that take exactly one
        // string. A new public method of that shape counts as a message, so it must be added to
        // the list above or this test fails.
        var handlers = typeof(RecieveMessage).GetMethods()
            .Where(m => m.DeclaringType == typeof(RecieveMessage) && m.GetParameters() is [{ ParameterType: var p }] && p == typeof(string))
            .Select(m => m.Name);

        // Both sides are sorted, so declaration order is free, but a missing, extra, overloaded or
        // differently cased name fails.
        Assert.Equal(messages.Order(StringComparer.Ordinal), handlers.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Player_reports_go_out_through_the_bridge()
    {
        using var scene = new BridgeScene();
        var player = BaseManager<Player>.GetInstance();
        // The player reports through the bridge singleton itself, which is why its calls can be
        // read from the scene's native side.
        Assert.Same(GetJavaManager.instance, player.Telemetry);

        player.Telemetry.HttpPostBuryingPointAdjust(102, 25);
        player.Telemetry.TrackEvent("coin", "{\"num\":1}");

        Assert.Equal(new[] { "{\"adjusteventtype\":102,\"number\":25}" }, scene.Posts(Constant.BuryingPointAdjust));
        Assert.Contains(scene.Native.Calls, c => c.Method == "TrackEvent" && (string)c.Args[0] == "coin");
    }

    [Fact]
    public void CheckBlackBag_asks_the_main_screen_to_reset()
    {
        using var scene = new BridgeScene();
        var main = new ResettingMainScreen();
        // The handler finds the screen through mMainPanel, so it has to be assigned before the
        // message is sent.
        scene.Application.mMainPanel = main;
        scene.Send("CheckBlackBag", "1");
        Assert.Equal(1, main.Resets);
    }

    /// <summary>
    /// Main screen on which only the reset leaves a trace, so the tally cannot be raised by another
    /// step.
    /// </summary>
    private sealed class ResettingMainScreen : IMainScreen
    {
        public int Resets { get; private set; }

        public void OpenEarnMoney(bool isOpen)
        {
        }

        public void StartOnLine()
        {
        }

        public void ChangeBlackDeal()
        {
        }

        public void ResetBlackBag() => Resets++;
    }
}
