/*
 * Covers the batch of GET requests sent at start-up and how their replies end loading. Loaded
 * builds a scene, lets its start routine run, picks the earn mode and calls InitDataManager, which
 * sends four or six requests. Tests then feed replies through StartupScene.Reply and compare
 * HttpTimesRec, the count of accepted replies, with the target. Reaching the target closes the
 * launch screen and opens the main screen and the round. The later tests reset the count and run
 * the batch again on the same scene.
 */
using CubeLane.App;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.App;

public class StartupRequestTests
{
    /// <summary>
    /// The order matters to the tests: Skip(1) leaves out the sign-in path, and the last entry is
    /// the reply that completes the batch.
    /// </summary>
    private static readonly string[] EarnOffPaths =
    {
        Constant.SigninData, Constant.GetAppadTypeWeight, Constant.GetCoinOutputRange, Constant.GetGoodsList,
    };

    private static readonly string[] EarnOnPaths =
    {
        Constant.SigninData, Constant.GetAppadTypeWeight, Constant.GetCoinOutputRange, Constant.GetGoodsList,
        Constant.GetWithdrawConfig, Constant.UserAccount,
    };

    /// <summary>
    /// Brings a scene to the point where the requests are out and unanswered. The frames must run
    /// first so that the start routine has finished its steps; the earn mode and country are set
    /// before InitDataManager because the request bodies are built from them.
    /// </summary>
    private static StartupScene Loaded(AppTestHost app, bool earnMode, string? whiteBlack = null)
    {
        if (whiteBlack != null)
        {
            app.Store.SetString(GameApplication.WhiteBlackKey, whiteBlack);
        }

        var scene = new StartupScene(app);
        app.Host.TickFrames(3);
        scene.Application.bIsOpenEarnUI = earnMode;
        scene.Application.CountryCode = "US";
        scene.Application.InitDataManager(null);
        return scene;
    }

    /// <summary>
    /// With earn mode off the bodies carry packagetype 1, and the withdraw and account requests are
    /// left out. The comparison also fixes the sending order and the exact letter case of each
    /// path.
    /// </summary>
    [Fact]
    public void Earn_mode_off_sends_four_gets_with_their_bodies()
    {
        using var app = new AppTestHost();
        var scene = Loaded(app, earnMode: false);

        Assert.Equal(new[]
        {
            (Constant.BaseUrl, "v1/SigninData", ""),
            (Constant.GameBathUrl, "v1/GetAppadTypeWeight", ""),
            (Constant.BaseUrl, "v1/GetCoinOutputRange", "{\"packagetype\":1}"),
            (Constant.BaseUrl, "V1/GetGoodsList", "{\"packagetype\":1}"),
        }, scene.Gets);
        Assert.Equal(4, scene.Application.HttpTimes);
        Assert.Equal(4, scene.Application.HttpTarget);
    }

    /// <summary>
    /// Earn mode on turns packagetype to 0 and adds two requests whose bodies name the country,
    /// once as country and once as countrycode. The US in them is the value set in Loaded.
    /// </summary>
    [Fact]
    public void Earn_mode_on_sends_six_gets_with_their_bodies()
    {
        using var app = new AppTestHost();
        var scene = Loaded(app, earnMode: true);

        Assert.Equal(new[]
        {
            (Constant.BaseUrl, "v1/SigninData", ""),
            (Constant.GameBathUrl, "v1/GetAppadTypeWeight", ""),
            (Constant.BaseUrl, "v1/GetCoinOutputRange", "{\"packagetype\":0}"),
            (Constant.BaseUrl, "V1/GetGoodsList", "{\"packagetype\":0}"),
            (Constant.V2GameUrl, "v2/GetWithdrawConfig", "{\"country\":\"US\"}"),
            (Constant.V2GameUrl, "v2/useraccount", "{\"countrycode\":\"US\"}"),
        }, scene.Gets);
        Assert.Equal(6, scene.Application.HttpTarget);
    }

    /// <summary>
    /// The stored text wins over the mode assigned in Loaded: Black turns false into true and gives
    /// six requests, White turns true into false and gives four. Grey and an empty text leave the
    /// assigned mode as it was.
    /// </summary>
    [Theory]
    [InlineData(false, "Black", true, 6)]
    [InlineData(true, "White", false, 4)]
    [InlineData(true, "Grey", true, 6)]
    [InlineData(false, "", false, 4)]
    public void Stored_WhiteBlack_overrides_the_earn_mode(bool native, string whiteBlack, bool earnMode, int gets)
    {
        using var app = new AppTestHost();
        var scene = Loaded(app, native, whiteBlack);

        Assert.Equal(earnMode, scene.Application.bIsOpenEarnUI);
        Assert.Equal(gets, scene.Gets.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_target_reply_ends_loading_exactly_once(bool earnMode)
    {
        using var app = new AppTestHost();
        var scene = Loaded(app, earnMode);
        var paths = earnMode ? EarnOnPaths : EarnOffPaths;

        // Stops one short of the full batch, so with four paths three replies arrive and loading
        // must still be going on.
        for (var i = 0; i < paths.Length - 1; i++)
        {
            scene.Reply(paths[i]);
        }

        Assert.True(scene.Application.IsDealLoading);
        Assert.DoesNotContain(GameApplication.MainPanelName, scene.Views.Shown);

        scene.Reply(paths[^1]);

        Assert.False(scene.Application.IsDealLoading);
        Assert.Equal(1, scene.Views.Launch.Ended);
        Assert.Single(scene.Views.Shown, GameApplication.MainPanelName);
        Assert.Same(scene.Views.Main, scene.Application.GetMainPanel());
        // The round is set up by the reply that completes the batch, in exactly this order.
        Assert.Equal(new[] { "InitSys", "DealRandomNum", "SpawnNextCube", "InitCube" }, scene.Round.Calls);
        Assert.Contains("CallAndroidSDKReload", scene.Services.Steps);
        Assert.Equal(1, scene.Views.ToastInits);

        // This path has been answered already and no request is waiting for it, so the count stays
        // at the target.
        scene.Reply(Constant.SigninData);
        Assert.Equal(paths.Length, scene.Application.HttpTimesRec);

        // A reply only counts for a request that waits for it; past the target it only raises the count.
        scene.Application.GetSignHttp();
        scene.Reply(Constant.SigninData);

        Assert.Equal(paths.Length + 1, scene.Application.HttpTimesRec);
        Assert.Equal(1, scene.Views.Launch.Ended);
        Assert.Single(scene.Views.Shown, GameApplication.MainPanelName);
        Assert.Equal(4, scene.Round.Calls.Count);
    }

    /// <summary>
    /// Two replies that name no path and one error leave the count at 0. Three good replies then
    /// bring it to 3 of 4, so the failed sign-in request alone keeps loading open.
    /// </summary>
    [Fact]
    public void A_reply_without_url_or_an_error_reply_is_not_counted()
    {
        using var app = new AppTestHost();
        var scene = Loaded(app, earnMode: false);

        scene.Http.HttpGetJsonCallBack("{\"status\":0,\"model\":{}}");
        scene.Http.HttpGetJsonCallBack("not json at all");
        scene.Http.HttpGetErrorCallBack("{\"url\":\"v1/SigninData\",\"status\":-1,\"error\":\"HTTP 500\"}");
        Assert.Equal(0, scene.Application.HttpTimesRec);

        foreach (var path in EarnOffPaths.Skip(1))
        {
            scene.Reply(path);
        }

        Assert.Equal(3, scene.Application.HttpTimesRec);
        Assert.True(scene.Application.IsDealLoading);
        Assert.Equal(0, scene.Views.Launch.Ended);
    }

    /// <summary>
    /// Status affects what is stored, not what is counted: all three replies count, including the
    /// two with status 1. The withdraw text stays empty until a reply with status 0 arrives.
    /// </summary>
    [Fact]
    public void Sign_in_reply_is_kept_whatever_its_status_and_withdraw_config_only_with_status_0()
    {
        using var app = new AppTestHost();
        var scene = Loaded(app, earnMode: true);

        scene.Reply(Constant.SigninData, status: 1);
        scene.Reply(Constant.GetWithdrawConfig, status: 1);
        scene.Reply(Constant.UserAccount, status: 0, model: "[{\"account\":\"x\"}]");

        Assert.Contains("\"status\":1", scene.Application.GetSignInJson());
        Assert.Equal(string.Empty, scene.Application.GetWithDrawJson());
        Assert.Contains("account", scene.Application.GetUserAcount());
        Assert.Equal(3, scene.Application.HttpTimesRec);

        // The first withdraw request was used up by its failed reply, so a new one must be sent
        // before another reply can be accepted.
        scene.Application.HttpWithDraw(null);
        scene.Reply(Constant.GetWithdrawConfig, status: 0);
        Assert.Contains(Constant.GetWithdrawConfig, scene.Application.GetWithDrawJson());
    }

    [Fact]
    public void Ad_weights_reach_the_ad_weighting_only_for_their_own_url()
    {
        using var app = new AppTestHost();
        var scene = Loaded(app, earnMode: false);
        scene.Reply(Constant.GetAppadTypeWeight);
        Assert.Contains("DealAdPro", scene.Services.Steps);
        // The URL test compares letter case too, so v1 does not match V1. A url that is not a
        // string fails even when its digits equal the text, and so does JSON that is not an
        // object.
        Assert.True(GameApplication.CommonDectUrl("{\"url\":\"V1/GetGoodsList\"}", "V1/GetGoodsList"));
        Assert.False(GameApplication.CommonDectUrl("{\"url\":\"v1/GetGoodsList\"}", "V1/GetGoodsList"));
        Assert.False(GameApplication.CommonDectUrl("{\"url\":1}", "1"));
        Assert.False(GameApplication.CommonDectUrl("[]", "V1/GetGoodsList"));
    }

    /// <summary>
    /// Zero is accepted as a number or as the string "0". A missing status, another value,
    /// malformed text and an empty reply all mean failure, without an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":0}", true)]
    [InlineData("{\"status\":\"0\"}", true)]
    [InlineData("{\"status\":1}", false)]
    [InlineData("{\"status\":\"ok\"}", false)]
    [InlineData("{}", false)]
    [InlineData("oops", false)]
    [InlineData("", false)]
    public void Success_test_needs_status_0(string reply, bool success) =>
        Assert.Equal(success, GameApplication.HttpSuccessCommonDeal(reply));

    [Fact]
    public void Reset_starts_the_count_again_and_a_missing_launch_screen_is_skipped()
    {
        using var app = new AppTestHost();
        var scene = Loaded(app, earnMode: false);
        foreach (var path in EarnOffPaths)
        {
            scene.Reply(path);
        }

        // Takes the launch screen away, which is why the second batch below can finish while Ended
        // stays at 1.
        scene.Application.RemoveHotUpdate(null);
        Assert.Contains(GameApplication.LoadingPanelName, scene.Views.Removed);
        // Clears both the sent and the received count. Without this the second batch would start
        // from 4 received replies and could not end loading at the right one.
        scene.Application.ResetLoadingData();
        Assert.Equal(0, scene.Application.HttpTimesRec);
        Assert.Equal(0, scene.Application.HttpTimes);
        Assert.True(scene.Application.IsDealLoading);

        scene.Application.InitDataManager(null);
        foreach (var path in EarnOffPaths)
        {
            scene.Reply(path);
        }

        Assert.False(scene.Application.IsDealLoading);
        Assert.Equal(1, scene.Views.Launch.Ended);
    }

    /// <summary>
    /// Runs a second batch with IsCheckWhite set after the main screen is already open. The
    /// existing screen gets the new earn mode, and the round is only unpaused instead of being set
    /// up again.
    /// </summary>
    [Fact]
    public void Package_switch_reapplies_the_earn_mode_without_a_new_main_screen_or_round()
    {
        using var app = new AppTestHost();
        var scene = Loaded(app, earnMode: false);
        foreach (var path in EarnOffPaths)
        {
            scene.Reply(path);
        }

        // Taken after the first batch, so that the single extra call can be told from the four
        // that set the round up.
        var roundCalls = scene.Round.Calls.Count;
        scene.Application.IsCheckWhite = true;
        scene.Application.bIsOpenEarnUI = true;
        scene.Application.ResetLoadingData();
        scene.Application.OnCubeSkinLoaded();
        scene.Application.InitDataManager(null);
        foreach (var path in EarnOnPaths)
        {
            scene.Reply(path);
        }

        Assert.Single(scene.Views.Shown, GameApplication.MainPanelName);
        Assert.Equal(roundCalls + 1, scene.Round.Calls.Count);
        Assert.Equal("PuaseCubes(False)", scene.Round.Calls[^1]);
        Assert.Equal(new[] { "OpenEarnMoney(True)", "StartOnLine", "ChangeBlackDeal" }, scene.Views.Main.Calls);
        Assert.False(scene.Application.IsCheckWhite);
        // The launch screen was not removed here, so it is told of the end once per batch.
        Assert.Equal(2, scene.Views.Launch.Ended);
    }

    [Fact]
    public void Failing_reply_callback_is_not_counted()
    {
        using var app = new AppTestHost();
        var scene = Loaded(app, earnMode: false);
        // The reply handler throws on purpose. Reply must still return normally, and the count
        // shows that a reply is added only if its handler succeeds.
        scene.Application.Http.HttpGet(Constant.BaseUrl, "v1/Other", string.Empty, _ => throw new InvalidOperationException("bad"), _ => { });
        scene.Reply("v1/Other");
        Assert.Equal(0, scene.Application.HttpTimesRec);
    }
}
