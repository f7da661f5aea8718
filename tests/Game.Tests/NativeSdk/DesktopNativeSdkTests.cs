/*
 * Drives DesktopNativeSdk by method name through Call, inside a headless host, and reads what it
 * sends back from a MessageJournal in the same scene. Launch wires the sdk to a
 * FakeBackendHandler, so its HTTP requests are answered in this process. Messages are delivered as
 * frames run, so tests tick a set number of frames or seconds, or use TickUntil and
 * WaitForReplies, which also give background requests real time to finish. The tests of the
 * settings file and the device id need no sdk and work in temporary directories.
 */
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.NativeSdk;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.NativeSdk;

public sealed class DesktopNativeSdkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MessageJournal _journal;
    private readonly FakeBackendHandler _backend = new();

    public DesktopNativeSdkTests()
    {
        // The receiver is put in the scene by the constructor, so it is there before a test
        // launches the sdk.
        _journal = new SceneObject("RecieveMessage").AddComponent<MessageJournal>();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds and launches an sdk on the fake backend. The defaults are set before configure runs,
    /// so a test can override them. Server time is off because an HttpTime message would be counted
    /// as a reply by WaitForReplies.
    /// </summary>
    private DesktopNativeSdk Launch(Action<NativeSdkSettings>? configure = null)
    {
        var settings = new NativeSdkSettings { BackendUrl = "http://127.0.0.1:9/", SendServerTime = false };
        configure?.Invoke(settings);
        var sdk = new DesktopNativeSdk(settings, null, _backend);
        sdk.Launch(_host.Scene);
        return sdk;
    }

    /// <summary>
    /// The query is lazy and reads the journal anew each time it is enumerated, keeping the order
    /// of arrival.
    /// </summary>
    private IEnumerable<string> Messages(params string[] names) => _journal.Entries.Select(e => e.Message).Where(names.Contains);

    [Fact]
    public void Start_up_messages_come_language_first_then_earn_mode_then_login_each_on_a_later_frame()
    {
        var sdk = Launch(s => s.Country = "BR");
        _host.TickFrames(1);
        sdk.Call("GetLanguageType");
        // Nothing is delivered inside Call itself: the language answer, too, has to wait for a
        // later frame.
        Assert.Empty(_journal.Entries);

        Assert.True(TickUntil(() => _journal.Entries.Count >= 3));
        Assert.Equal(new[] { "LanguageType", "SetWhiteBag", "LoginSuccess" }, _journal.Entries.Select(e => e.Message));
        // Strictly rising frame numbers: two of these messages in the same frame would fail the
        // test even in the right order.
        Assert.True(_journal.Entries[0].Frame < _journal.Entries[1].Frame && _journal.Entries[1].Frame < _journal.Entries[2].Frame);
        var language = JObject.Parse(_journal.Entries[0].Text);
        Assert.Equal("BR", language.Value<string>("CountryCode"));
        Assert.NotNull(language["LanguageType"]);
        Assert.NotNull(language["ISOCountry"]);
        Assert.Equal("1", JObject.Parse(_journal.Entries[1].Text).Value<string>("BagType"));

        // A repeated language request is answered by one more LanguageType only. Five frames leave
        // room for a second earn mode or login message, which would push the count past 4.
        sdk.Call("GetLanguageType");
        _host.TickFrames(5);
        Assert.Equal(4, _journal.Entries.Count);
        Assert.Equal("LanguageType", _journal.Entries[3].Message);
    }

    [Fact]
    public void Login_outcomes_follow_the_settings_per_attempt()
    {
        // Each login attempt takes the next outcome, and the last one repeats once the list is
        // used up: three outcomes serve four attempts here, and the fourth is Ok again.
        var sdk = Launch(s => s.Logins = new List<LoginOutcome> { LoginOutcome.Fail, LoginOutcome.Null, LoginOutcome.Ok });
        sdk.Call("GetLanguageType");
        Assert.True(TickUntil(() => Messages("LoginFailed").Any()));
        sdk.Call("Reconnect");
        Assert.True(TickUntil(() => Messages("LoginNull").Any()));
        sdk.Call("Reconnect");
        Assert.True(TickUntil(() => Messages("LoginSuccess").Count() == 1));
        sdk.Call("Reconnect");
        Assert.True(TickUntil(() => Messages("LoginSuccess").Count() == 2));

        var logins = _journal.Entries.Select(e => e.Message).Where(m => m.StartsWith("Login", StringComparison.Ordinal));
        Assert.Equal(new[] { "LoginFailed", "LoginNull", "LoginSuccess", "LoginSuccess" }, logins);
    }

    [Fact]
    public void A_login_the_backend_refuses_fails_and_sends_nothing_without_a_token_until_a_reconnect_logs_in()
    {
        _backend.RefuseLogin = true;
        // With the fallback out of reach, the start-up messages wait for GetLanguageType. Tests
        // that never ask for the language use the same setting to keep those messages out of the
        // journal.
        var sdk = Launch(s => s.StartupFallbackFrames = int.MaxValue);
        sdk.Call("GetLanguageType");
        Assert.True(TickUntil(() => Messages("LoginFailed").Any()));
        sdk.Call("HttpGet", "https://api.example.invalid/", "v1/SigninData", "");
        // The game still gets an error for a request that could not be sent, so it is not left
        // waiting.
        Assert.True(TickUntil(() => Messages("HttpGetErrorCallBack").Any()));

        _backend.RefuseLogin = false;
        sdk.Call("Reconnect");
        Assert.True(TickUntil(() => Messages("LoginSuccess").Any()));
        _backend.Replies["v1/SigninData"] = "{\"status\":0,\"model\":{\"days\":1,\"isSignin\":true}}";
        sdk.Call("HttpGet", "https://api.example.invalid/", "v1/SigninData", "");
        Assert.True(TickUntil(() => Messages("HttpGetJsonCallBack").Any()));

        // The first request never went out: without a token there is nothing to send it with.
        var requests = _backend.Snapshot();
        // Had the earlier request gone out as well, there would be two entries besides the logins
        // and Single would fail.
        var sent = Assert.Single(requests, r => r.Path != "sdk/login");
        Assert.Equal(("v1/SigninData", "Bearer " + FakeBackendHandler.Token), (sent.Path, sent.Authorization));
        Assert.All(requests.Where(r => r.Path == "sdk/login"), r => Assert.Null(r.Authorization));
        // The player id comes from the player member of the fake login reply.
        Assert.Equal("p-fake", sdk.PlayerId);
    }

    /// <summary>
    /// Instant and Fail give their result without an ad on screen; Grant plays one for AdSeconds
    /// and rewards at the end.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.Instant, false, "GetAdReward")]
    [InlineData(AdOutcome.Fail, false, "AdLoadFailed")]
    [InlineData(AdOutcome.Grant, true, "GetAdReward")]
    public void A_rewarded_ad_gives_exactly_one_result(AdOutcome outcome, bool plays, string result)
    {
        var sdk = Launch(s =>
        {
            s.Ads = outcome;
            s.AdSeconds = 1f;
            s.StartupFallbackFrames = int.MaxValue;
        });
        sdk.Call("RewardAdShow", "{\"adType\":\"1\",\"codeId\":\"Spin\"}");
        _host.TickFrames(1);
        Assert.Equal(plays, sdk.CurrentAd != null);
        if (plays)
        {
            Assert.Equal("Ad: Spin (reward)", sdk.CurrentAd!.Title);
            // A second request while an ad is playing must neither replace it nor add a result;
            // the single result checked below covers both requests.
            sdk.Call("RewardAdShow", "{\"adType\":\"1\",\"codeId\":\"Other\"}");
        }

        // Two seconds outlast the one-second ad, so a late or doubled result would be in the
        // journal by now.
        _host.TickSeconds(2f);
        var results = _journal.Entries.Select(e => e.Message).Where(m => m is "GetAdReward" or "AdLoadFailed" or "AdPlayFailed").ToList();
        Assert.Equal(result, Assert.Single(results));
        Assert.Null(sdk.CurrentAd);
    }

    [Fact]
    public void The_ad_overlay_shows_the_placement_and_counts_down_above_everything()
    {
        var sdk = Launch(s =>
        {
            s.AdSeconds = 3f;
            s.StartupFallbackFrames = int.MaxValue;
        });
        var overlay = sdk.Overlay!;
        // A frame is run first, so the overlay has had its chance to appear before it is checked
        // as hidden.
        _host.TickFrames(1);
        Assert.False(overlay.IsShowing);

        // The adType picks the word in the title: "2" reads fullscreen here, while "1" reads
        // reward in the test above.
        sdk.Call("RewardAdShow", "{\"adType\":\"2\",\"codeId\":\"RestartContinue\"}");
        _host.TickFrames(1);
        Assert.True(overlay.IsShowing);
        Assert.Equal("Ad: RestartContinue (fullscreen)", overlay.TitleText);
        Assert.Equal("Reward in 3 s", overlay.CountdownText);

        // The seconds left are shown rounded up: with about 1.5 of 3 seconds gone the text says 2,
        // where rounding down would say 1. Another 2 seconds take the total to 3.5, past the end.
        _host.TickSeconds(1.5f);
        Assert.Equal("Reward in 2 s", overlay.CountdownText);
        _host.TickSeconds(2f);
        Assert.False(overlay.IsShowing);
        Assert.Contains(_journal.Entries, e => e.Message == "GetAdReward");
        Assert.True(overlay.GetComponent<CubeLane.Engine.UI.Canvas>()!.SortingOrder >= AdOverlay.SortingOrder);
    }

    [Fact]
    public void Get_replies_reach_the_receiver_with_their_url_and_failures_become_error_messages()
    {
        // Only this path has a reply. The fake answers the other two requests with 404, which must
        // come back as the error message of their own method, GET or POST.
        _backend.Replies["v1/SigninData"] = "{\"status\":0,\"model\":{\"days\":2,\"isSignin\":true}}";
        var sdk = Launch(s => s.StartupFallbackFrames = int.MaxValue);
        sdk.Call("HttpGet", "https://api.example.invalid/", "v1/SigninData", "");
        sdk.Call("HttpGet", "https://api.example.invalid/", "V1/GetGoodsList", "{\"packagetype\":1}");
        sdk.Call("HttpPost", "https://api.example.invalid/", "v1/BuryingPointAdjust", "{\"adjusteventtype\":101,\"number\":1}");

        Assert.True(WaitForReplies(sdk, 3));
        var ok = JObject.Parse(_journal.Entries.Single(e => e.Message == "HttpGetJsonCallBack").Text);
        // The canned reply has no url member, so the sdk must have added it. The receiver needs it
        // to match a reply to its request.
        Assert.Equal("v1/SigninData", ok.Value<string>("url"));
        Assert.Equal(2, ok["model"]!.Value<int>("days"));
        var error = JObject.Parse(_journal.Entries.Single(e => e.Message == "HttpGetErrorCallBack").Text);
        Assert.Equal("V1/GetGoodsList", error.Value<string>("url"));
        Assert.Contains(_journal.Entries, e => e.Message == "HttpPostErrorCallBack");
        var requests = _backend.Snapshot();
        // The arguments of a GET travel as a JSON body and not as a query string.
        Assert.Contains(requests, r => r.Body == "{\"packagetype\":1}" && r.Method == "GET" && r.Authorization == "Bearer " + FakeBackendHandler.Token);
        // The host passed by the caller is not used: requests go to the BackendUrl from the
        // settings.
        Assert.All(requests, r => Assert.StartsWith("http://127.0.0.1:9/", r.Url, StringComparison.Ordinal));
    }

    /// <summary>
    /// Both are absolute addresses. Resolved against a base address, such a path would replace the
    /// base and send the request, with its token, somewhere else.
    /// </summary>
    [Theory]
    [InlineData("https://elsewhere.example/steal")]
    [InlineData("file:///etc/passwd")]
    public void A_path_that_leaves_the_backend_is_answered_with_an_error_and_never_sent(string path)
    {
        var sdk = Launch(s => s.StartupFallbackFrames = int.MaxValue);

        sdk.Call("HttpGet", "https://api.example.invalid/", path, "{}");
        Assert.True(WaitForReplies(sdk, 1));

        // The error names the path exactly as it was passed in, so the caller can still match it.
        Assert.Equal(path, JObject.Parse(Assert.Single(_journal.Entries, e => e.Message == "HttpGetErrorCallBack").Text).Value<string>("url"));
        Assert.All(_backend.Snapshot(), r => Assert.Equal("sdk/login", r.Path));
    }

    [Fact]
    public void A_withdrawal_whose_reply_is_lost_is_sent_again_with_the_same_request_id_and_answered_once()
    {
        _backend.Replies["v2/withdraw"] = "{\"status\":0,\"model\":{\"id\":7}}";
        var sdk = Launch(s => s.StartupFallbackFrames = int.MaxValue);
        // A count of 0 only waits until no request is in flight, so the withdrawal starts from a
        // quiet state.
        Assert.True(WaitForReplies(sdk, 0));
        // The fake takes in the first withdrawal and then throws, so the sdk cannot tell whether
        // it was carried out. The second attempt gets the canned reply.
        _backend.LoseReplies = 1;

        sdk.Call("HttpGet", "https://api.example.invalid/", "v2/withdraw", Withdrawal("101"));
        // Waiting for either message lets a wrong error reach the last check, where it is easier
        // to read than a timeout.
        Assert.True(TickUntil(() => sdk.RequestsInFlight == 0 && Messages("HttpGetJsonCallBack", "HttpGetErrorCallBack").Any()));
        // Two more frames give a second answer to the same call time to show up.
        _host.TickFrames(2);

        var sent = _backend.Snapshot().Where(r => r.Path == "v2/withdraw").ToList();
        Assert.Equal(2, sent.Count);
        Assert.NotNull(sent[0].RequestId);
        Assert.Equal(sent[0].RequestId, sent[1].RequestId);
        Assert.Equal(new[] { "HttpGetJsonCallBack" }, Messages("HttpGetJsonCallBack", "HttpGetErrorCallBack"));
    }

    [Fact]
    public void The_same_withdrawal_carries_one_request_id_until_a_balance_edit_of_its_option_comes_between()
    {
        var sdk = Launch(s => s.StartupFallbackFrames = int.MaxValue);
        string?[] IdsSent() => _backend.Snapshot().Where(r => r.Path == "v2/withdraw").Select(r => r.RequestId).ToArray();

        // The id belongs to one option and lasts until that option is edited. The first two
        // withdrawals of 101 share an id, and the third keeps it because the edit between was for
        // 102. The withdrawal of 102 gets a second id, and the last one of 101, after its own
        // edit, a third.
        sdk.Call("HttpPost", "https://api.example.invalid/", "v2/balanceedit", Edit("101"));
        sdk.Call("HttpGet", "https://api.example.invalid/", "v2/withdraw", Withdrawal("101"));
        sdk.Call("HttpGet", "https://api.example.invalid/", "v2/withdraw", Withdrawal("101"));
        sdk.Call("HttpPost", "https://api.example.invalid/", "v2/balanceedit", Edit("102"));
        sdk.Call("HttpGet", "https://api.example.invalid/", "v2/withdraw", Withdrawal("101"));
        sdk.Call("HttpGet", "https://api.example.invalid/", "v2/withdraw", Withdrawal("102"));
        sdk.Call("HttpPost", "https://api.example.invalid/", "v2/balanceedit", Edit("101"));
        sdk.Call("HttpGet", "https://api.example.invalid/", "v2/withdraw", Withdrawal("101"));
        Assert.True(WaitForReplies(sdk, 8));

        // Counts the different ids per body. Bodies differ only in configid, so each group is one
        // option. The counts do not depend on the order in which the requests reached the fake.
        var ids = _backend.Snapshot().Where(r => r.Path == "v2/withdraw").GroupBy(r => r.Body).ToDictionary(g => g.Key, g => g.Select(r => r.RequestId).Distinct().Count());
        Assert.Equal(5, IdsSent().Length);
        // Two ids for option 101 and one for 102.
        Assert.Equal(3, IdsSent().Distinct().Count());
        Assert.Equal(2, ids[Withdrawal("101")]);
        Assert.All(_backend.Snapshot().Where(r => r.Path != "v2/withdraw"), r => Assert.Null(r.RequestId));
    }

    [Fact]
    public void The_record_of_native_calls_keeps_the_latest_only_and_no_request_bodies()
    {
        var sdk = Launch(s => s.StartupFallbackFrames = int.MaxValue);
        // This call has personal data in its body. The 600 events that follow push it out of a
        // record of at most 512, so the request after the loop is the one that shows bodies are
        // left out of the record.
        sdk.Call("HttpPost", "https://api.example.invalid/", "v2/bindingaccount", "{\"payeename\":\"Budi Santoso\",\"payeeaccount\":\"081234567890\"}");
        for (var i = 0; i < 600; i++)
        {
            sdk.Call("TrackEvent", "tick", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        sdk.Call("HttpGet", "https://api.example.invalid/", "v2/useraccount", "{\"countrycode\":\"ID\",\"payeedocumentid\":\"12345678901\"}");
        // Only the two HTTP calls are answered; TrackEvent adds no reply to wait for.
        Assert.True(WaitForReplies(sdk, 2));

        var calls = sdk.Calls;
        Assert.True(calls.Count <= 512, $"{calls.Count} calls kept");
        // Second from the end is the last event of the loop, number 599, so it is the oldest calls
        // that are dropped.
        Assert.Equal("599", (string)calls[^2].Args[1]);
        Assert.Equal(new object[] { "https://api.example.invalid/", "v2/useraccount" }, calls[^1].Args);
        Assert.DoesNotContain(calls, c => c.Args.Any(a => a is string t && (t.Contains("081234567890", StringComparison.Ordinal) || t.Contains("12345678901", StringComparison.Ordinal))));
    }

    [Fact]
    public void CheckBlackBag_comes_once_the_set_time_after_the_main_screen_loaded()
    {
        var sdk = Launch(s =>
        {
            s.CheckBlackBagSeconds = 3f;
            s.StartupFallbackFrames = int.MaxValue;
        });
        // Five seconds exceed the set three, yet nothing comes: the wait starts with
        // CallAndroidSDKReload, not with the launch.
        _host.TickSeconds(5f);
        Assert.Empty(Messages("CheckBlackBag"));

        sdk.Call("CallAndroidSDKReload");
        // The message is absent at 2.5 seconds after the call and there by 3.5, which brackets the
        // set time of 3.
        _host.TickSeconds(2.5f);
        Assert.Empty(Messages("CheckBlackBag"));
        _host.TickSeconds(1f);
        Assert.Single(Messages("CheckBlackBag"));

        // A second call does not start the wait again, so there is still one message after five
        // more seconds.
        sdk.Call("CallAndroidSDKReload");
        _host.TickSeconds(5f);
        Assert.Single(Messages("CheckBlackBag"));
    }

    [Fact]
    public void Without_a_set_time_CheckBlackBag_never_comes()
    {
        // CheckBlackBagSeconds is left unset, which turns the message off.
        var sdk = Launch(s => s.StartupFallbackFrames = int.MaxValue);
        sdk.Call("CallAndroidSDKReload");
        _host.TickSeconds(60f);
        Assert.Empty(Messages("CheckBlackBag"));
    }

    [Fact]
    public void Calls_that_only_record_send_nothing()
    {
        var sdk = Launch(s => s.StartupFallbackFrames = int.MaxValue);
        sdk.Call("BannerAdShow");
        sdk.Call("showIconAd", 1);
        sdk.Call("VibratorOn", new long[] { 0, 150 }, -1);
        sdk.Call("GoGoogleMarket");
        sdk.Call("OpenGameProbe");
        _host.TickFrames(3);
        Assert.Empty(_journal.Entries);
        // Calls are recorded by name in the order made, whatever the number and type of their
        // arguments.
        Assert.Equal(new[] { "BannerAdShow", "showIconAd", "VibratorOn", "GoGoogleMarket", "OpenGameProbe" }, sdk.Calls.Select(c => c.Method));
    }

    [Fact]
    public void Without_a_language_request_the_start_up_messages_still_come()
    {
        // Nobody asks for the language here, so after 10 frames the sequence starts by itself and
        // leaves LanguageType out.
        Launch(s => s.StartupFallbackFrames = 10);
        Assert.True(TickUntil(() => _journal.Entries.Count >= 2));
        _host.TickFrames(5);
        Assert.Equal(new[] { "SetWhiteBag", "LoginSuccess" }, _journal.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Settings_file_and_bad_files_give_usable_settings()
    {
        var dir = Directory.CreateTempSubdirectory("cubelane-native-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, NativeSdkSettings.FileName), "{\"country\":\"ID\",\"earn\":\"off\",\"login\":[\"fail\",\"ok\"],\"ads\":\"instant\",\"checkBlackBag\":4.5}");
            var settings = NativeSdkSettings.Load(dir);
            Assert.Equal(("ID", false, AdOutcome.Instant, 4.5f), (settings.Country, settings.EarnMode, settings.Ads, settings.CheckBlackBagSeconds));
            Assert.Equal(new[] { LoginOutcome.Fail, LoginOutcome.Ok }, settings.Logins);

            // The closing brace is missing, so the file is not valid JSON. Loading must still give
            // settings, with earn mode on as by default.
            File.WriteAllText(Path.Combine(dir, NativeSdkSettings.FileName), "{\"earn\":\"perhaps\"");
            Assert.True(NativeSdkSettings.Load(dir).EarnMode);
            // A negative wait is treated as not set, so the message is off and does not come at
            // once.
            File.WriteAllText(Path.Combine(dir, NativeSdkSettings.FileName), "{\"checkBlackBag\":-1}");
            Assert.Null(NativeSdkSettings.Load(dir).CheckBlackBagSeconds);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_device_id_is_made_once_kept_for_its_owner_only_and_a_broken_one_is_replaced()
    {
        var dir = Directory.CreateTempSubdirectory("cubelane-device-").FullName;
        try
        {
            var first = DeviceIdentity.LoadOrCreate(dir);
            var again = DeviceIdentity.LoadOrCreate(dir);
            var path = Path.Combine(dir, DeviceIdentity.FileName);
            Assert.Equal(first, again);
            Assert.True(DeviceIdentity.IsWellFormed(first));
            // File.GetUnixFileMode is not supported on Windows, so the owner-only mode is checked
            // elsewhere only.
            if (!OperatingSystem.IsWindows())
            {
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            }

            File.WriteAllText(path, "not an id");
            var replaced = DeviceIdentity.LoadOrCreate(dir);
            Assert.NotEqual(first, replaced);
            // The new id must be written back, or the next start would make yet another one. The
            // file holds the id alone, without a line break.
            Assert.Equal(replaced, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Body of a balance edit; doubled braces stand for single ones in an interpolated string.
    /// </summary>
    private static string Edit(string configId) => $"{{\"title\":\"\",\"coin\":\"50000\",\"freezingcoin\":\"0\",\"configid\":\"{configId}\"}}";

    /// <summary>
    /// Everything but configid is fixed, so two calls with the same id give equal strings. The
    /// lookup by body in the request id test relies on that.
    /// </summary>
    private static string Withdrawal(string configId) =>
        $"{{\"coin\":\"50000\",\"additional\":\"\",\"countrycode\":\"ID\",\"paytype\":\"DANA\",\"payeeaccount\":\"081234567890\",\"configid\":\"{configId}\"}}";

    /// <summary>
    /// Waits until nothing is in flight and the journal holds at least count messages starting with
    /// Http. Both are needed: with no request running, a reply may not have been delivered yet. The
    /// count covers the whole test, not just the messages since the last wait.
    /// </summary>
    private bool WaitForReplies(DesktopNativeSdk sdk, int count) =>
        TickUntil(() => sdk.RequestsInFlight == 0 && _journal.Entries.Count(e => e.Message.StartsWith("Http", StringComparison.Ordinal)) >= count);

    /// <summary>
    /// Runs one frame before each check, so even a condition that already holds costs a frame. The
    /// limit is ten seconds of real time, and the short sleep lets background requests move on. It
    /// returns false at the limit, so callers must assert the result.
    /// </summary>
    private bool TickUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            _host.TickFrames(1);
            if (condition())
            {
                return true;
            }

            Thread.Sleep(5);
        }

        return false;
    }
}
