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
        _journal = new SceneObject("RecieveMessage").AddComponent<MessageJournal>();
    }

    public void Dispose() => _host.Dispose();

    private DesktopNativeSdk Launch(Action<NativeSdkSettings>? configure = null)
    {
        var settings = new NativeSdkSettings { BackendUrl = "http://127.0.0.1:9/", SendServerTime = false };
        configure?.Invoke(settings);
        var sdk = new DesktopNativeSdk(settings, null, _backend);
        sdk.Launch(_host.Scene);
        return sdk;
    }

    [Fact]
    public void Start_up_messages_come_language_first_then_earn_mode_then_login_each_on_a_later_frame()
    {
        var sdk = Launch(s => s.Country = "BR");
        _host.TickFrames(1);
        sdk.Call("GetLanguageType");
        Assert.Empty(_journal.Entries);

        _host.TickFrames(5);
        Assert.Equal(new[] { "LanguageType", "SetWhiteBag", "LoginSuccess" }, _journal.Entries.Select(e => e.Message));
        Assert.True(_journal.Entries[0].Frame < _journal.Entries[1].Frame && _journal.Entries[1].Frame < _journal.Entries[2].Frame);
        var language = JObject.Parse(_journal.Entries[0].Text);
        Assert.Equal("BR", language.Value<string>("CountryCode"));
        Assert.NotNull(language["LanguageType"]);
        Assert.NotNull(language["ISOCountry"]);
        Assert.Equal("1", JObject.Parse(_journal.Entries[1].Text).Value<string>("BagType"));

        sdk.Call("GetLanguageType");
        _host.TickFrames(5);
        Assert.Equal(4, _journal.Entries.Count);
        Assert.Equal("LanguageType", _journal.Entries[3].Message);
    }

    [Fact]
    public void Login_outcomes_follow_the_settings_per_attempt()
    {
        var sdk = Launch(s => s.Logins = new List<LoginOutcome> { LoginOutcome.Fail, LoginOutcome.Null, LoginOutcome.Ok });
        sdk.Call("GetLanguageType");
        _host.TickFrames(5);
        sdk.Call("Reconnect");
        _host.TickFrames(2);
        sdk.Call("Reconnect");
        _host.TickFrames(2);
        sdk.Call("Reconnect");
        _host.TickFrames(2);

        var logins = _journal.Entries.Select(e => e.Message).Where(m => m.StartsWith("Login", StringComparison.Ordinal));
        Assert.Equal(new[] { "LoginFailed", "LoginNull", "LoginSuccess", "LoginSuccess" }, logins);
    }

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
            sdk.Call("RewardAdShow", "{\"adType\":\"1\",\"codeId\":\"Other\"}");
        }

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
        _host.TickFrames(1);
        Assert.False(overlay.IsShowing);

        sdk.Call("RewardAdShow", "{\"adType\":\"2\",\"codeId\":\"RestartContinue\"}");
        _host.TickFrames(1);
        Assert.True(overlay.IsShowing);
        Assert.Equal("Ad: RestartContinue (fullscreen)", overlay.TitleText);
        Assert.Equal("Reward in 3 s", overlay.CountdownText);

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
        _backend.Replies["v1/SigninData"] = "{\"status\":0,\"model\":{\"days\":2,\"isSignin\":true}}";
        var sdk = Launch(s => s.StartupFallbackFrames = int.MaxValue);
        sdk.Call("HttpGet", "https://api.example.invalid/", "v1/SigninData", "");
        sdk.Call("HttpGet", "https://api.example.invalid/", "V1/GetGoodsList", "{\"packagetype\":1}");
        sdk.Call("HttpPost", "https://api.example.invalid/", "v1/BuryingPointAdjust", "{\"adjusteventtype\":101,\"number\":1}");

        Assert.True(WaitForReplies(sdk, 3));
        var ok = JObject.Parse(_journal.Entries.Single(e => e.Message == "HttpGetJsonCallBack").Text);
        Assert.Equal("v1/SigninData", ok.Value<string>("url"));
        Assert.Equal(2, ok["model"]!.Value<int>("days"));
        var error = JObject.Parse(_journal.Entries.Single(e => e.Message == "HttpGetErrorCallBack").Text);
        Assert.Equal("V1/GetGoodsList", error.Value<string>("url"));
        Assert.Contains(_journal.Entries, e => e.Message == "HttpPostErrorCallBack");
        Assert.Contains(_backend.Requests, r => r.Body == "{\"packagetype\":1}" && r.Method == "GET" && r.Player == "local");
        Assert.All(_backend.Requests, r => Assert.StartsWith("http://127.0.0.1:9/", r.Url, StringComparison.Ordinal));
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
        Assert.Equal(new[] { "BannerAdShow", "showIconAd", "VibratorOn", "GoGoogleMarket", "OpenGameProbe" }, sdk.Calls.Select(c => c.Method));
    }

    [Fact]
    public void Without_a_language_request_the_start_up_messages_still_come()
    {
        Launch(s => s.StartupFallbackFrames = 10);
        _host.TickFrames(15);
        Assert.Equal(new[] { "SetWhiteBag", "LoginSuccess" }, _journal.Entries.Select(e => e.Message));
    }

    [Fact]
    public void Settings_file_and_bad_files_give_usable_settings()
    {
        var dir = Directory.CreateTempSubdirectory("cubelane-native-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, NativeSdkSettings.FileName), "{\"country\":\"ID\",\"earn\":\"off\",\"login\":[\"fail\",\"ok\"],\"ads\":\"instant\"}");
            var settings = NativeSdkSettings.Load(dir);
            Assert.Equal(("ID", false, AdOutcome.Instant), (settings.Country, settings.EarnMode, settings.Ads));
            Assert.Equal(new[] { LoginOutcome.Fail, LoginOutcome.Ok }, settings.Logins);

            File.WriteAllText(Path.Combine(dir, NativeSdkSettings.FileName), "{\"earn\":\"perhaps\"");
            Assert.True(NativeSdkSettings.Load(dir).EarnMode);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private bool WaitForReplies(DesktopNativeSdk sdk, int count)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            _host.TickFrames(1);
            if (sdk.RequestsInFlight == 0 && _journal.Entries.Count >= count)
            {
                return true;
            }

            Thread.Sleep(5);
        }

        return false;
    }
}
