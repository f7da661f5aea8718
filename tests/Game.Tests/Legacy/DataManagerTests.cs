/*
 * Tests DataManager, the legacy client's request layer, against a fake server run by
 * LegacyTestHost. The central rule is that a request kind is sent only if WebTypePaths gives it a
 * path: tests on a bare DataManager expect silence, while those using MapEveryKind expect a post,
 * a reply and a callback. Operations and Call belong together, the first listing the expected kind
 * and form and the second making the call with matching arguments. Most tests set the server's
 * reply, start a call, tick the host until a result shows and then read the recorded requests and
 * logs.
 */
using System.Globalization;
using System.Net;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Legacy;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Legacy;

public sealed class DataManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so requests, logs and tokens
    /// held by the host do not carry over; Dispose ends the host after each case.
    /// </summary>
    private readonly LegacyTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>Every typed operation, the kind it passes and the form it builds.</summary>
    public static TheoryData<string, WebType, string> Operations() => new()
    {
        { "UpdateLevel", WebType.UpdateLevel, "user_level=9" },
        { "WatchAd", WebType.AdHis, "ad_type=1&ad_data=d" },
        { "WatchInterAd", WebType.InterAdHis, "ad_type=1&ad_data=d" },
        { "PlantFruit", WebType.CropFruit, "fruit_id=4&hole_id=3&crop_time={now}" },
        { "RefreshFruit", WebType.RefreshFruit, "hole_id=3&fruit_level=2" },
        { "RemoveBug", WebType.RemoveBug, "hole_id=3" },
        { "PickFruit", WebType.PickFruit, "hole_id=3" },
        { "GetActRank", WebType.GetActRank, "type=week" },
        { "DayTaskTradout", WebType.DayTaskTradOut, "task_id=t1" },
        { "CarryDayTask", WebType.CarryDayTask, "task_id=t1" },
        { "GetHbTradOut", WebType.HbTradOut, "hongbao_id=h1" },
        { "GetRedReward", WebType.GetRedReward, "is_new=1" },
        { "GetOfflineReward", WebType.OffLineReward, "double=2" },
        { "SetReal", WebType.SetReal, "real_name=N&real_number=42" },
        { "NoticeMarget", WebType.NoticeMarget, "bargain=5" },
        { "GuestData", WebType.GuestData, "new_login=1" },
        { "GetFishReward", WebType.FishReward, "fish_id=3&double=2" },
        { "SetStatus", WebType.SetStatus, "" },
        { "UnlockPlant", WebType.UnlockPlant, "" },
        { "WarehouseList", WebType.WarehouseList, "" },
        { "GetSignConf", WebType.GetSignConf, "" },
        { "GetDayTask", WebType.DayTask, "" },
        { "GetMyHb", WebType.MyHb, "" },
        { "SignReward", WebType.SignReward, "" },
        { "StageTask", WebType.StageTask, "" },
        { "StageTaskTradout", WebType.StageTaskTradout, "" },
        { "SaveMoneyTradeout", WebType.SaveMoneyTradeout, "" },
        { "SignInAdd", WebType.SignAdd, "" },
        { "SaveMoneyHttp", WebType.SaveMoney, "" },
        { "GetOfflineInfo", WebType.OfflineInfo, "" },
        { "UpdateOffLine", WebType.UpdateOffLine, "" },
        { "UpgradeWarehouse", WebType.UpgradeWarehouse, "" },
        { "MargetSell", WebType.MargetSell, "" },
        { "GetBooth", WebType.GetBooth, "" },
        { "UnlockBooth", WebType.UnlockBooth, "" },
        { "GuestBuy", WebType.GuestBuy, "" },
        { "FruitDay", WebType.FruitDay, "" },
        { "CatchFish", WebType.CatchFish, "" },
    };

    /// <summary>
    /// The literals must agree with the forms in Operations: PlantFruit(3, 4) is hole 3 and fruit
    /// 4, which its row expects as fruit_id=4&amp;hole_id=3. A new operation with arguments needs
    /// both a row there and a case here.
    /// </summary>
    private static void Call(DataManager data, string operation, Action<Message> act)
    {
        switch (operation)
        {
            case "UpdateLevel": data.UpdateLevel(9, act); break;
            case "WatchAd": data.WatchAd(1, "d", act); break;
            case "WatchInterAd": data.WatchInterAd(1, "d", act); break;
            case "PlantFruit": data.PlantFruit(3, 4, act); break;
            case "RefreshFruit": data.RefreshFruit(3, 2, act); break;
            case "RemoveBug": data.RemoveBug(3, act); break;
            case "PickFruit": data.PickFruit(3, act); break;
            case "GetActRank": data.GetActRank("week", act); break;
            case "DayTaskTradout": data.DayTaskTradout("t1", act); break;
            case "CarryDayTask": data.CarryDayTask("t1", act); break;
            case "GetHbTradOut": data.GetHbTradOut("h1", act); break;
            case "GetRedReward": data.GetRedReward(1, act); break;
            case "GetOfflineReward": data.GetOfflineReward(2, act); break;
            case "SetReal": data.SetReal("N", "42", act); break;
            case "NoticeMarget": data.NoticeMarget(5, act); break;
            case "GuestData": data.GuestData(1, act); break;
            case "GetFishReward": data.GetFishReward(3, 2, act); break;
            default:
                // Operations that take nothing but the callback are found by their name in the
                // table. A name without such a public method makes GetMethod return null, and the
                // test case fails with an exception.
                typeof(DataManager).GetMethod(operation, new[] { typeof(Action<Message>) })!.Invoke(data, new object[] { act });
                break;
        }
    }

    private DataManager MapEveryKind()
    {
        var data = new DataManager(_t.App);
        foreach (var kind in Enum.GetValues<WebType>())
        {
            // The kind's name becomes its path, so UpdateLevel is posted to /k/UpdateLevel and a
            // test can tell from the path which kind was used.
            data.WebTypePaths[kind] = "k/" + kind;
        }

        return data;
    }

    [Fact]
    public void Request_kinds_are_numbered_0_to_42_in_catalogue_order()
    {
        var kinds = Enum.GetValues<WebType>();
        // GetValues returns the values in ascending order, so equality with 0 to 42 rules out gaps
        // and duplicates. It does not show which name has which number, which is why some names
        // are pinned below.
        Assert.Equal(Enumerable.Range(0, 43), kinds.Select(k => (int)k));
        Assert.Equal(0, (int)WebType.AuthExample);
        Assert.Equal(22, (int)WebType.WXBind);
        Assert.Equal(35, (int)WebType.DayTaskTradOut);
        Assert.Equal(42, (int)WebType.SetReal);
    }

    [Fact]
    public void No_instance_is_ever_set()
    {
        _ = new DataManager(_t.App);
        // Constructing a DataManager must not register it as the shared Instance.
        Assert.Null(DataManager.Instance);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_typed_operation_sends_nothing_and_never_runs_its_callback(string operation, WebType kind, string form)
    {
        // The kind and form come with the shared rows and matter only to the theory that checks
        // what is posted.
        _ = (kind, form);
        // No path is mapped on this instance, which is the condition under test.
        var data = new DataManager(_t.App);
        var ran = false;

        Call(data, operation, _ => ran = true);

        Assert.Empty(_t.SentBeforeMarker());
        Assert.False(ran);
    }

    [Fact]
    public void Login_configuration_and_binding_send_nothing_either()
    {
        var data = new DataManager(_t.App);
        var ran = false;
        data.UserInit(_ => ran = true);
        // UserInit picks a different kind once a token is set, so both branches are tried.
        _t.App.mToken = "t";
        data.UserInit(_ => ran = true);
        data.LoadConfig(_ => ran = true);
        data.BindWX(_ => ran = true);

        Assert.Empty(_t.SentBeforeMarker());
        Assert.False(ran);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void A_kind_given_a_path_posts_its_form_there_and_hands_back_the_envelope(string operation, WebType kind, string form)
    {
        var data = MapEveryKind();
        _t.Server.Reply = _ => FakeLegacyServer.Ok("{\"status\":200,\"msg\":\"ok\",\"data\":{\"n\":1}}");
        Message? received = null;

        Call(data, operation, m => received = m);
        Assert.True(_t.TickUntil(() => received != null));

        var sent = Assert.Single(_t.Server.Requests);
        Assert.Equal("/k/" + kind, sent.Path);
        // Only the PlantFruit row contains {now}; its crop_time depends on the clock and so cannot
        // be written as a constant. The other forms pass through unchanged.
        Assert.Equal(form.Replace("{now}", Util.Now().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal), sent.Body);
        Assert.Equal(200, received!.status);
        // GetData gives just the "data" member as compact JSON, without status and msg.
        Assert.Equal("{\"n\":1}", received.GetData());
    }

    /// <summary>
    /// For forms with several fields the values are joined without names or separators, ordered by
    /// key and not by position in the form. GetFishReward posts fish_id=3&amp;double=2 but signs
    /// "23".
    /// </summary>
    [Theory]
    [InlineData("GetFishReward", "23")] // "double" sorts before "fish_id"
    [InlineData("SetReal", "N42")]
    [InlineData("WatchAd", "d1")] // "ad_data" before "ad_type"
    [InlineData("PlantFruit", "{now}43")] // crop_time, fruit_id, hole_id
    [InlineData("UpdateLevel", "")]
    public void The_signature_covers_the_values_in_the_order_of_their_keys(string operation, string values)
    {
        var data = MapEveryKind();
        // The token is an input to the signature, so it has to be set before the call.
        _t.App.mToken = "tk";
        var done = false;
        Call(data, operation, _ => done = true);
        Assert.True(_t.TickUntil(() => done));

        var sent = Assert.Single(_t.Server.Requests);
        var expectedValues = values.Replace("{now}", Util.Now().ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // The nonce and time are read back from the request's own headers, so the signature can be
        // recomputed without knowing them beforehand.
        Assert.Equal(
            HttpTool.ComputeSignature(expectedValues, "tk", sent.Header("nonce"), sent.Header("noncestime"), LegacyTestHost.Secret),
            sent.Header("signature"));
    }

    /// <summary>
    /// The replies cover text that is not JSON, a "data" that is an array, a "data" that is null,
    /// and an envelope that is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"status\":200,\"data\":[1]}")]
    [InlineData("{\"status\":200,\"data\":null}")]
    [InlineData("[]")]
    public void A_bad_reply_is_survived_logged_and_the_callback_does_not_run(string reply)
    {
        var data = MapEveryKind();
        _t.Server.Reply = _ => FakeLegacyServer.Ok(reply);
        var ran = false;

        data.UpdateLevel(3, _ => ran = true);
        // There is no callback to wait for, so the rejection's log line marks the point where the
        // reply has been handled.
        Assert.True(_t.TickUntil(() => _t.LoggedContaining(LogType.Error, "UpdateLevel reply rejected: ")));
        // Settling before the check gives a late callback the chance to show itself.
        _t.Settle();

        Assert.False(ran);
        Assert.True(_t.LoggedContaining(LogType.Error, "UpdateLevel = "));
    }

    /// <summary>
    /// Unlike a malformed reply, a failed post does run the callback, with a Message whose status
    /// is 0, so callers must check IsSuccess before using it.
    /// </summary>
    [Fact]
    public void A_failed_post_reaches_the_handler_as_no_reply_and_gives_an_empty_envelope()
    {
        var data = MapEveryKind();
        _t.Server.Reply = _ => FakeLegacyServer.Answer(HttpStatusCode.BadGateway, string.Empty);
        Message? received = null;

        data.GetActRank("week", m => received = m);
        Assert.True(_t.TickUntil(() => received != null));

        Assert.Equal(0, received!.status);
        Assert.False(received.IsSuccess);
        // The reply between "= " and "  + week" is empty, which leaves three spaces in a row.
        Assert.True(_t.Logged(LogType.Error, "GetActRank =   + week"));
    }

    [Fact]
    public void Handlers_log_their_request_name_argument_and_payload()
    {
        var data = MapEveryKind();
        _t.Server.Reply = _ => FakeLegacyServer.Ok("{\"status\":200,\"data\":{\"a\":1}}");
        var done = 0;

        data.CarryDayTask("t9", _ => done++);
        data.WatchAd(2, "x", _ => done++);
        // Counting to two waits for both replies without depending on which arrives first.
        Assert.True(_t.TickUntil(() => done == 2));

        Assert.True(_t.Logged(LogType.Error, "CarryDayTask = {\"status\":200,\"data\":{\"a\":1}}  + t9"));
        Assert.True(_t.Logged(LogType.Error, "msg.data = {\"a\":1}"));
        // The ad data comes before the ad type, so WatchAd(2, "x") logs "x2".
        Assert.True(_t.Logged(LogType.Log, "posStr == x2"));
    }

    [Fact]
    public void Login_with_a_token_asks_for_the_user_and_without_one_sends_the_uc_token()
    {
        var data = MapEveryKind();
        _t.App.mUctoken = "uc-1";
        _t.Server.Reply = _ => FakeLegacyServer.Ok("{\"status\":200,\"data\":{\"uid\":5}}");
        JObject? user = null;

        data.UserInit(u => user = u);
        Assert.True(_t.TickUntil(() => user != null));
        Assert.Equal("/k/UserInit", _t.Server.Requests[0].Path);
        Assert.Equal("uc-1", _t.Server.Requests[0].Form()["uc_token"]);
        Assert.Equal(5, (int)user!["uid"]!);

        // Cleared so that the second wait cannot be satisfied by the first reply.
        user = null;
        _t.App.mToken = "tok";
        data.UserInit(u => user = u);
        Assert.True(_t.TickUntil(() => user != null));
        Assert.Equal("/k/UserInfo", _t.Server.Requests[1].Path);
        // With a token the request has no form; uc_token is sent only by the login without one.
        Assert.Equal(string.Empty, _t.Server.Requests[1].Body);
        Assert.True(_t.Logged(LogType.Log, "GetUserInfoGetUserInfoGetUserInfo"));
        // Neither token value may appear in the logs. The closing quote after tok keeps ordinary
        // words such as "token" from matching.
        Assert.DoesNotContain(_t.Logs, l => l.Text.Contains("uc-1", StringComparison.Ordinal) || l.Text.Contains("tok\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_refused_login_clears_the_token_and_retries_a_bounded_number_of_times()
    {
        var data = MapEveryKind();
        _t.App.mToken = "stale";
        _t.Server.Reply = _ => FakeLegacyServer.Ok("{\"status\":401}");
        var ran = false;

        data.UserInit(_ => ran = true);
        // The callback does not run on refusal, so the test waits for the message that ends the
        // retries, then settles so that any further request would be counted.
        Assert.True(_t.TickUntil(() => _t.LoggedContaining(LogType.Error, "giving up")));
        _t.Settle();

        Assert.False(ran);
        Assert.Equal(string.Empty, _t.App.mToken);
        // One request made with the stale token plus the allowed retries. Only the first goes to
        // UserInfo; the token is cleared after the refusal, so the rest go to UserInit.
        Assert.Equal(1 + DataManager.MaxLoginRetries, _t.Server.Requests.Count);
        Assert.Equal("/k/UserInfo", _t.Server.Requests[0].Path);
        Assert.All(_t.Server.Requests.Skip(1), r => Assert.Equal("/k/UserInit", r.Path));
        Assert.True(_t.Logged(LogType.Error, "RecieveUserData Error = 401"));
    }

    [Fact]
    public void A_refused_then_accepted_login_delivers_the_user()
    {
        var data = MapEveryKind();
        // The first login is refused with 500 and the second accepted. The "{}" fallback keeps an
        // unexpected third request from emptying the queue, and the count below would then reveal
        // it.
        var replies = new Queue<string>(new[] { "{\"status\":500}", "{\"status\":200,\"data\":{\"uid\":1}}" });
        _t.Server.Reply = _ => FakeLegacyServer.Ok(replies.Count > 0 ? replies.Dequeue() : "{}");
        JObject? user = null;

        data.UserInit(u => user = u);

        Assert.True(_t.TickUntil(() => user != null));
        Assert.Equal(2, _t.Server.Requests.Count);
    }

    /// <summary>
    /// Binding needs no "data" in the reply, and a status of 0 still runs the callback, with false.
    /// </summary>
    [Theory]
    [InlineData("{\"status\":200}", true)]
    [InlineData("{\"status\":0}", false)]
    public void Binding_reports_whether_the_status_was_success(string reply, bool expected)
    {
        var data = MapEveryKind();
        _t.App.mUctoken = "uc";
        _t.Server.Reply = _ => FakeLegacyServer.Ok(reply);
        // Nullable, so that "not called yet" differs from a reported false.
        bool? bound = null;

        data.BindWX(b => bound = b);

        Assert.True(_t.TickUntil(() => bound != null));
        Assert.Equal(expected, bound);
        Assert.Equal("/k/WXBind", _t.Server.Requests[0].Path);
        Assert.Equal("uc", _t.Server.Requests[0].Form()["uc_token"]);
    }

    [Fact]
    public void Configuration_reply_runs_its_callback_with_the_payload()
    {
        var data = MapEveryKind();
        _t.Server.Reply = _ => FakeLegacyServer.Ok("{\"status\":200,\"data\":{\"v\":3}}");
        JObject? config = null;

        data.LoadConfig(c => config = c);

        Assert.True(_t.TickUntil(() => config != null));
        Assert.Equal(3, (int)config!["v"]!);
    }

    [Fact]
    public void Path_transport_reaches_the_signed_client_under_the_user_and_fruit_paths()
    {
        // No kinds are mapped, because these calls take their path from the caller and do not
        // consult WebTypePaths.
        var data = new DataManager(_t.App);
        var form = new WebForm();
        form.AddField("a", 1);
        var done = 0;

        data.HttpUserPost("login", form, "1", _ => done++);
        // A null form is accepted and the request is still sent.
        data.HttpFruitPost("plant", null, string.Empty, _ => done++);
        data.HttpPost("v1/plain", _ => done++);

        Assert.True(_t.TickUntil(() => done == 3));
        // The requests are searched by URL because their order of arrival is not part of the
        // check.
        var urls = _t.Server.Requests.Select(r => r.Url).ToList();
        Assert.Contains(LegacyTestHost.BaseUrl + "/user/login", urls);
        Assert.Contains(LegacyTestHost.BaseUrl + "/fruit/plant", urls);
        // HttpPost joins its path straight onto the base URL without adding a slash, whereas the
        // other two insert "/user/" and "/fruit/".
        Assert.Contains(LegacyTestHost.BaseUrl + "v1/plain", urls);
        Assert.Equal("a=1", _t.Server.Requests.Single(r => r.Url.EndsWith("/user/login", StringComparison.Ordinal)).Body);
    }
}
