/*
 * Tests the NetWork component against an in-process server. Tests set the server's reply, start a
 * request through one of the component's Get methods or by running its coroutine, tick the host
 * until it is done, and then check signId, cash, the requests received and the log. The host, the
 * component and its server address are set up again for each test, because xunit makes a new
 * instance of the class per test and disposes it afterwards.
 */
using System.Net;
using CubeLane.Engine.Core;
using CubeLane.Legacy;

namespace CubeLane.Game.Tests.Legacy;

public sealed class NetWorkTests : IDisposable
{
    private const string Server = "http://cash.test/";
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already there when the
    /// constructor creates the scene object.
    /// </summary>
    private readonly LegacyTestHost _t = new(withTool: false);
    private readonly NetWork _net;

    public NetWorkTests()
    {
        _net = SceneObject.Create("NetWork").AddComponent<NetWork>();
        _net.TestServerUrl = Server;
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Starts the coroutine on the component and ticks until it finishes. Callers assert the
    /// result, so a routine that never ends fails there and not in a later check on stale state.
    /// </summary>
    private bool Run(System.Collections.IEnumerator routine)
    {
        var r = _net.StartRoutine(routine);
        return _t.TickUntil(() => r.IsFinished);
    }

    [Fact]
    public void A_preview_reply_sets_the_sign_id_and_defaults_the_missing_cash()
    {
        _t.Server.Reply = _ => FakeLegacyServer.Ok("{\"signId\": \"7\"}");

        _net.GetCashRewardPreview();
        // GetCashRewardPreview hands back no routine to wait for, so the test waits for its
        // effect: the signId from the reply.
        Assert.True(_t.TickUntil(() => _net.signId == "7"));

        Assert.Equal(1, _net.cash);
        var sent = Assert.Single(_t.Server.Requests);
        Assert.Equal("POST", sent.Method);
        Assert.Equal(Server + "v1/CashRewardPreview", sent.Url);
        Assert.True(_t.Logged(LogType.Log, "signId  == 7"));
        Assert.True(_t.Logged(LogType.Log, "cash  ==  1"));
    }

    [Fact]
    public void A_preview_reply_without_either_member_gives_both_defaults()
    {
        // Both members start away from their defaults, so "-1" and 1 can only come from handling
        // the reply.
        _net.signId = "x";
        _net.cash = 3;
        Assert.True(Run(_net.CashRewardPreview(Server + "v1/CashRewardPreview")));

        Assert.Equal("-1", _net.signId);
        Assert.Equal(1, _net.cash);
    }

    [Fact]
    public void The_bonus_claim_posts_the_last_preview()
    {
        // The preview posts an empty body and the claim posts a form, so the body length tells
        // them apart. The cash member is a number in one reply and a string in the other.
        _t.Server.Reply = r => FakeLegacyServer.Ok(r.Body.Length == 0 ? "{\"signId\":\"s9\",\"cash\":0.3}" : "{\"cash\":\"0.3\"}");
        Assert.True(Run(_net.CashRewardPreview(_net.PreviewUrl)));
        Assert.Equal(0.3, _net.cash);

        _net.GetCashBonusRewardDo();
        Assert.True(_t.TickUntil(() => _t.Server.Requests.Count == 2));

        var form = _t.Server.Requests[1].Form();
        Assert.Equal("s9", form["signId"]);
        Assert.Equal("0.3", form["cash"]);
        Assert.Equal("现金红包", form["title"]);
    }

    [Fact]
    public void Without_a_test_server_nothing_is_sent()
    {
        _net.TestServerUrl = string.Empty;

        _net.GetCashRewardPreview();
        _net.GetCashBonusRewardDo();

        Assert.Empty(_t.SentBeforeMarker());
        Assert.Equal(2, _t.Logs.Count(l => l.Type == LogType.Error && l.Text == "URL不能为空"));
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, "not json {", "reply is not JSON")]
    [InlineData(HttpStatusCode.OK, "", "返回值为空")]
    [InlineData(HttpStatusCode.InternalServerError, "{\"signId\":\"9\"}", "访问失败：")]
    public void A_bad_reply_is_logged_and_changes_nothing(HttpStatusCode code, string body, string logged)
    {
        // The kept values differ from the "9" in the error reply, so reading a body despite its
        // 500 status would show.
        _net.signId = "keep";
        _net.cash = 4;
        _t.Server.Reply = _ => FakeLegacyServer.Answer(code, body);

        Assert.True(Run(_net.CashRewardPreview(_net.PreviewUrl)));

        Assert.Equal("keep", _net.signId);
        Assert.Equal(4, _net.cash);
        Assert.True(_t.LoggedContaining(code == HttpStatusCode.InternalServerError ? LogType.Log : LogType.Error, logged));
    }

    [Fact]
    public void A_failed_connection_is_logged()
    {
        _t.Server.Reply = _ => throw new HttpRequestException("refused");
        Assert.True(Run(_net.CashRewardPreview(_net.PreviewUrl)));
        Assert.True(_t.LoggedContaining(LogType.Log, "访问失败："));
    }

    [Fact]
    public void History_and_ranking_are_gets_and_keep_nothing()
    {
        // The reply carries a signId on purpose: if either call stored it, the last check would
        // find "no" and not "-1".
        _t.Server.Reply = _ => FakeLegacyServer.Ok("{\"items\":[1],\"weeks\":2,\"signId\":\"no\"}");

        Assert.True(Run(_net.CashHistoryList(Server + "v1/history")));
        Assert.True(Run(_net.RankingList(Server + "v1/rank")));
        _net.CashHistoryList();

        Assert.Equal(new[] { "GET", "GET" }, _t.Server.Requests.Select(r => r.Method));
        Assert.Equal("-1", _net.signId);
    }

    [Fact]
    public void A_second_client_destroys_itself()
    {
        Assert.Same(_net, NetWork.Instance);

        var second = SceneObject.Create("NetWork2").AddComponent<NetWork>();
        // The duplicate is seen as destroyed only after a frame has run.
        _t.Host.TickFrames(1);

        Assert.Same(_net, NetWork.Instance);
        Assert.True(second.SceneObject.IsDestroyed);
    }
}
