/*
 * Checks how replies from the native side find the callbacks of the requests that wait for them. A
 * request made through the bridge is queued under its path; a reply sent to the message receiver
 * carries that path in its url field, and the oldest request waiting there gets it. The tests
 * follow the log each callback writes, the application's counters of sent and received GETs, and
 * the number of requests still pending.
 */
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.Bridge;

public class BackendRoutingTests
{
    private static string Reply(string url, int status = 0, string model = "{}") =>
        $"{{\"status\":{status},\"url\":\"{url}\",\"model\":{model}}}";

    /// <summary>
    /// The name goes into the log with "ok" or "error", which shows both whose callback ran and
    /// which of its two.
    /// </summary>
    private static void Get(BridgeScene scene, string path, List<string> log, string name) =>
        scene.Bridge.HttpGet(Constant.BaseUrl, path, string.Empty, s => log.Add($"{name} ok"), f => log.Add($"{name} error"));

    [Theory]
    [InlineData("v1/SigninData")]
    [InlineData("v1/GetAppadTypeWeight")]
    [InlineData("v1/GetCoinOutputRange")]
    [InlineData("V1/GetGoodsList")]
    [InlineData("v2/GetWithdrawConfig")]
    [InlineData("v2/useraccount")]
    [InlineData("v1/Signin")]
    [InlineData("v2/withdrawlist")]
    public void Each_path_has_its_own_callback_and_letter_case_matters(string path)
    {
        using var scene = new BridgeScene();
        var log = new List<string>();
        Get(scene, path, log, "mine");
        // Uses the lower-case form of the path, or the upper-case form when the path is already
        // lower case, so this request always differs from the tested one in case alone.
        Get(scene, path.ToLowerInvariant() == path ? path.ToUpperInvariant() : path.ToLowerInvariant(), log, "other case");
        Get(scene, "v2/withdraw", log, "shared");

        scene.Send("HttpGetJsonCallBack", Reply(path));

        Assert.Equal(new[] { "mine ok" }, log);
        // Three requests were sent but one was answered, so the two counters must differ.
        Assert.Equal(1, scene.Application.HttpTimesRec);
        Assert.Equal(3, scene.Application.HttpTimes);
    }

    [Fact]
    public void Two_requests_in_flight_each_get_their_own_reply_whatever_the_order()
    {
        using var scene = new BridgeScene();
        var log = new List<string>();
        scene.Bridge.HttpGet(Constant.BaseUrl, Constant.SignIn, string.Empty, s => log.Add("signin " + s), _ => log.Add("signin error"));
        scene.Bridge.HttpGet(Constant.BaseUrl, Constant.Withdrawlist, string.Empty, s => log.Add("orders " + s), _ => log.Add("orders error"));
        // Two requests for the same path can only be told apart by their order, so the first reply
        // belongs to the first of them, even when that reply is an error.
        Get(scene, Constant.SigninData, log, "first");
        Get(scene, Constant.SigninData, log, "second");

        scene.Send("HttpGetJsonCallBack", Reply(Constant.Withdrawlist, model: "[]"));
        scene.Send("HttpGetJsonCallBack", Reply(Constant.SignIn, model: "{\"status\":true}"));
        scene.Send("HttpGetErrorCallBack", Reply(Constant.SigninData, status: -1));
        scene.Send("HttpGetJsonCallBack", Reply(Constant.SigninData));

        Assert.Equal(new[]
        {
            "orders " + Reply(Constant.Withdrawlist, model: "[]"),
            "signin " + Reply(Constant.SignIn, model: "{\"status\":true}"),
            "first error",
            "second ok",
        }, log);
        // Four replies came in, but the error is left out of the count. It still used up its
        // request, which is why nothing is pending below.
        Assert.Equal(3, scene.Application.HttpTimesRec);
        Assert.Equal(0, scene.Bridge.PendingGets);
    }

    [Theory]
    [InlineData("{\"status\":0,\"model\":{}}")]
    [InlineData("{\"status\":0,\"url\":null}")]
    [InlineData("not json")]
    [InlineData("")]
    public void Reply_without_url_is_neither_routed_nor_counted(string reply)
    {
        using var scene = new BridgeScene();
        var log = new List<string>();
        Get(scene, Constant.SigninData, log, "signin");

        scene.Send("HttpGetJsonCallBack", reply);
        scene.Send("HttpGetErrorCallBack", reply);

        Assert.Empty(log);
        Assert.Equal(0, scene.Application.HttpTimesRec);
        // The request must stay in the queue, because a reply without a path can't show which
        // request it answers.
        Assert.Equal(1, scene.Bridge.PendingGetsFor(Constant.SigninData));
    }

    [Fact]
    public void Reply_nobody_waits_for_is_dropped_and_a_failing_callback_is_not_counted()
    {
        using var scene = new BridgeScene();
        scene.Send("HttpGetJsonCallBack", Reply(Constant.SigninData));
        Assert.Equal(0, scene.Application.HttpTimesRec);
        Assert.Contains("No GET of 'v1/SigninData' is waiting; reply dropped.", scene.Logs);

        // The callback throws on purpose. The exception must not escape the receiver, and the
        // request leaves the queue although its reply isn't counted.
        scene.Bridge.HttpGet(Constant.BaseUrl, "v1/Other", string.Empty, _ => throw new InvalidOperationException("bad"), _ => { });
        scene.Send("HttpGetJsonCallBack", Reply("v1/Other"));
        Assert.Equal(0, scene.Application.HttpTimesRec);
        Assert.Equal(0, scene.Bridge.PendingGets);
    }

    [Fact]
    public void Post_replies_go_by_their_url_and_are_never_counted()
    {
        using var scene = new BridgeScene();
        var log = new List<string>();
        scene.Bridge.HttpPost(Constant.V2GameUrl, Constant.BindingAccount, "{}", s => log.Add("bound"), f => log.Add("bind error " + f));
        scene.Bridge.HttpPostBuryingPointAdjust(103, -500);
        scene.Bridge.HttpPost(Constant.V2GameUrl, Constant.Balanceedit, "{}", s => log.Add("edited"), f => log.Add("edit error " + f));

        scene.Send("HttpPostJsonCallBack", Reply(Constant.BuryingPointAdjust));
        scene.Send("HttpPostJsonCallBack", Reply(Constant.BindingAccount));
        // This error text is not JSON and names no path. The other two posts have been answered by
        // now, so it goes to the one still waiting, the balance edit.
        scene.Send("HttpPostErrorCallBack", "HTTP 500");

        Assert.Equal(new[] { "bound", "edit error HTTP 500" }, log);
        Assert.Equal(new[] { "{\"adjusteventtype\":103,\"number\":-500}" }, scene.Posts(Constant.BuryingPointAdjust));
        // The native call takes its arguments as base address, path and body, in that order.
        Assert.Equal(Constant.BaseUrl, (string)scene.Native.Calls.Single(c => (string)c.Args[1] == Constant.BuryingPointAdjust).Args[0]);
        Assert.Equal(0, scene.Application.HttpTimesRec);
        Assert.Equal(0, scene.Bridge.PendingPosts);
    }

    /// <summary>
    /// The slots are a view of the queues: each returns the callback of the oldest waiting request
    /// of its kind, or null when none waits. Calling one directly doesn't use the request up, which
    /// is why sign-in data 1 can log both "ok" and "error" here.
    /// </summary>
    [Fact]
    public void Each_slot_holds_the_callbacks_its_next_reply_runs()
    {
        using var scene = new BridgeScene();
        var bridge = scene.Bridge;
        var log = new List<string>();
        Get(scene, Constant.SigninData, log, "sign-in data 1");
        Get(scene, Constant.SigninData, log, "sign-in data 2");
        Get(scene, Constant.SignIn, log, "collect");
        Get(scene, Constant.UserAccount, log, "account");
        scene.Bridge.HttpPost(Constant.V2GameUrl, Constant.BindingAccount, "{}", _ => log.Add("bound"), _ => log.Add("bind error"));

        bridge.httpGetSignInJson!("");
        bridge.httpGetSignInErrorStr!("");
        // The sign-in collect request has no slot of its own name and shows up in the common one.
        bridge.httpGetCommonJson!("");
        bridge.httpGetUserAccountErrorStr!("");
        bridge.httpPostJson!("");
        Assert.Equal(new[] { "sign-in data 1 ok", "sign-in data 1 error", "collect ok", "account error", "bound" }, log);
        Assert.Null(bridge.httpGetGetGoodsListJson);
        Assert.Null(bridge.httpPutJson);

        // Real replies do take requests off the queue, so the sign-in data slot moves on to the
        // second request and the common slot becomes empty.
        scene.Send("HttpGetJsonCallBack", Reply(Constant.SigninData));
        scene.Send("HttpGetJsonCallBack", Reply(Constant.SignIn));
        log.Clear();
        bridge.httpGetSignInJson!("");
        Assert.Equal(new[] { "sign-in data 2 ok" }, log);
        Assert.Null(bridge.httpGetCommonJson);
    }

    /// <summary>
    /// Payee details must not reach the log, whichever way a reply travels. Three routes are tried:
    /// a GET with status 0, a GET with another status and a POST.
    /// </summary>
    [Fact]
    public void Replies_reach_the_log_by_path_and_status_only()
    {
        using var scene = new BridgeScene();
        scene.Application.bIsOpenEarnUI = true;
        scene.Application.HttpGetUserAccount();
        scene.Application.HttpGetWithDrawConfig(null);
        const string secret = "Maria Payee";
        const string account = "PIX-99887766";
        const string document = "123.456.789-00";
        var model = $"[{{\"payeename\":\"{secret}\",\"payeeaccount\":\"{account}\",\"payeedocumentid\":\"{document}\"}}]";

        scene.Send("HttpGetJsonCallBack", Reply(Constant.UserAccount, model: model));
        scene.Send("HttpGetJsonCallBack", Reply(Constant.GetWithdrawConfig, status: 3, model: model));
        scene.Bridge.HttpPost(Constant.V2GameUrl, Constant.BindingAccount, "{}", _ => { }, _ => { });
        scene.Send("HttpPostJsonCallBack", Reply(Constant.BindingAccount, model: model));

        // The application does keep the full reply, so the details did arrive and were left out of
        // the log only.
        Assert.Contains(secret, scene.Application.GetUserAcount());
        Assert.Contains("HttpGetJsonCallBack == url \"v2/useraccount\", status 0", scene.Logs);
        Assert.DoesNotContain(scene.Logs, l => l.Contains(secret, StringComparison.Ordinal)
            || l.Contains(account, StringComparison.Ordinal) || l.Contains(document, StringComparison.Ordinal));
    }
}
