/*
 * Drives the signed HTTP client through real frames while FakeLegacyServer answers in-process. A
 * test sets the shared state or the server's reply, starts a Get or Post, then ticks the host
 * until a callback or a log line shows the outcome. What was sent is read back from the server's
 * request list, and failures are recognised by their exact log text. Signatures are recomputed
 * here, apart from the tool's own code, from the nonce and time found in the sent headers.
 */
using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using CubeLane.Engine.Core;
using CubeLane.Foundation;
using CubeLane.Legacy;

namespace CubeLane.Game.Tests.Legacy;

public sealed class HttpToolTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the state, server and log start
    /// fresh; Dispose then unhooks the listener, restores the system clock and deletes the
    /// temporary folder.
    /// </summary>
    private readonly LegacyTestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Non-null because the host is built with its default withTool: true.
    /// </summary>
    private HttpTool Tool => _t.Tool!;

    /// <summary>The peer's rule written out on its own: MD5 of the plain concatenation, two hex digits a byte, upper case.</summary>
    private static string ExpectedSignature(string text)
    {
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(text));
        var hex = new StringBuilder();
        foreach (var b in digest)
        {
            // Two digits keep a leading zero: byte 0x0A must give "0a", not "a", or the text would
            // no longer be 32 characters long.
            hex.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        }

        return hex.ToString().PadLeft(32, '0').ToUpperInvariant();
    }

    /// <summary>
    /// The parts are joined as post text, token, nonce, time, secret with no separator. "a", "b",
    /// "c" spread over three arguments therefore gives the same digest as "abc" in the nonce alone,
    /// and null counts the same as empty.
    /// </summary>
    [Theory]
    [InlineData("a", "b", "c", "", "", "900150983CD24FB0D6963F7D28E17F72")] // RFC 1321: MD5("abc")
    [InlineData("", "", "", "", "", "D41D8CD98F00B204E9800998ECF8427E")] // RFC 1321: MD5("")
    [InlineData(null, null, "abc", null, null, "900150983CD24FB0D6963F7D28E17F72")] // missing parts add nothing
    [InlineData("message ", null, "digest", null, null, "F96B697D7CB7938D525A2F31AAF161D0")] // RFC 1321: MD5("message digest")
    public void Signature_is_upper_case_md5_of_the_plain_concatenation(string? postStr, string? token, string? nonce, string? time, string? secret, string expected)
    {
        Assert.Equal(expected, HttpTool.ComputeSignature(postStr, token, nonce, time, secret));
    }

    [Fact]
    public void Signed_get_carries_the_ten_headers_in_order_with_a_signature_the_peer_can_check()
    {
        // App is the object the host installed as LegacyAppState.Current, so values set here
        // before the call are the ones that end up in the headers and the signature.
        _t.App.mToken = "user-token-42";
        _t.App.mDeviceId = "dev-1";
        _t.App.mChannel = "store";
        _t.App.mDeviceBrand = "Brand";
        string? reply = null;

        Tool.Get("v1/hello", "ab", r => reply = r);
        Assert.True(_t.TickUntil(() => reply != null));

        var sent = Assert.Single(_t.Server.Requests);
        Assert.Equal("GET", sent.Method);
        Assert.Equal(LegacyTestHost.BaseUrl + "v1/hello", sent.Url);
        // Compared as a sequence, so a header that is added, dropped or moved fails the test.
        // Content headers are not in this list, because the fake server records only the request's
        // own headers.
        Assert.Equal(
            new[] { "platform", "version", "token", "deviceId", "channel", "deviceBrand", "BOUNDID", "nonce", "noncestime", "signature" },
            sent.Headers.Select(h => h.Key).ToArray());
        Assert.Equal("ANDROID", sent.Header("platform"));
        Assert.Equal(Util.GetVersion(), sent.Header("version"));
        Assert.Equal("user-token-42", sent.Header("token"));
        Assert.Equal("dev-1", sent.Header("deviceId"));
        Assert.Equal("store", sent.Header("channel"));
        Assert.Equal("Brand", sent.Header("deviceBrand"));
        Assert.Equal(AppInfo.Identifier, sent.Header("BOUNDID"));
        var nonce = sent.Header("nonce");
        var time = sent.Header("noncestime");
        // The header holds whole Unix seconds in decimal. The host's clock starts at 2026-03-01
        // 12:00:00 UTC, which is 1772366400.
        Assert.Equal(Clock.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture), time);
        // The nonce differs per request, so the check has to use the value that was sent, just as
        // a peer would. The secret is the last part of the text and is not among the ten headers.
        Assert.Equal(ExpectedSignature("ab" + "user-token-42" + nonce + time + LegacyTestHost.Secret), sent.Header("signature"));
        Assert.Equal("{}", reply);
    }

    /// <summary>
    /// With no token the signed text closes up to values, nonce, time and secret; the header itself
    /// is still sent, with an empty value.
    /// </summary>
    [Fact]
    public void An_empty_token_adds_nothing_to_the_signed_text()
    {
        string? reply = null;
        Tool.Post("v1/p", "xy", null, r => reply = r);
        Assert.True(_t.TickUntil(() => reply != null));

        var sent = Assert.Single(_t.Server.Requests);
        Assert.Equal(string.Empty, sent.Header("token"));
        Assert.Equal(ExpectedSignature("xy" + sent.Header("nonce") + sent.Header("noncestime") + LegacyTestHost.Secret), sent.Header("signature"));
    }

    /// <summary>
    /// No frame is ticked between the two calls, so the second starts before the first can be
    /// handled. A nonce or signature kept in a field shared by both requests would show up here as
    /// a mismatch.
    /// </summary>
    [Fact]
    public void Requests_started_in_the_same_frame_each_carry_their_own_signature()
    {
        var done = 0;
        Tool.Post("v1/one", "first", null, _ => done++);
        Tool.Post("v1/two", "second", null, _ => done++);
        Assert.True(_t.TickUntil(() => done == 2));

        foreach (var sent in _t.Server.Requests)
        {
            // The server lists requests as they arrive, which need not be the order they were
            // started in, so the signed text is chosen by the URL and not by the index.
            var values = sent.Url.EndsWith("one", StringComparison.Ordinal) ? "first" : "second";
            Assert.Equal(ExpectedSignature(values + sent.Header("nonce") + sent.Header("noncestime") + LegacyTestHost.Secret), sent.Header("signature"));
        }

        Assert.NotEqual(_t.Server.Requests[0].Header("nonce"), _t.Server.Requests[1].Header("nonce"));
    }

    [Fact]
    public void Nonce_is_always_32_lower_case_hex_digits_and_fresh()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            var nonce = HttpTool.Get32Random();
            Assert.Matches("^[0-9a-f]{32}$", nonce);
            // Add returns false for a value already in the set, so a repeat among the 200 nonces
            // fails here.
            Assert.True(seen.Add(nonce));
        }
    }

    [Fact]
    public void Post_sends_the_form_url_encoded_and_hands_back_the_reply()
    {
        _t.Server.Reply = _ => FakeLegacyServer.Ok("{\"status\":200}");
        var form = new WebForm();
        form.AddField("user_level", 7);
        // The space, the ampersand and the non-ASCII characters all need escaping. A raw "&" would
        // end the field early when Form splits the body into pairs.
        form.AddField("title", "现金 红包&");
        string? reply = null;

        Tool.Post("v1/form", string.Empty, form, r => reply = r);
        Assert.True(_t.TickUntil(() => reply != null));

        var sent = Assert.Single(_t.Server.Requests);
        Assert.Equal("POST", sent.Method);
        Assert.Equal("7", sent.Form()["user_level"]);
        // Form turns "+" into a space before unescaping, so the test accepts a space sent as "+"
        // or as "%20".
        Assert.Equal("现金 红包&", sent.Form()["title"]);
        Assert.Equal("{\"status\":200}", reply);
        Assert.True(_t.LoggedContaining(LogType.Warning, "methodName == v1/form,requestHeader == "));
    }

    /// <summary>
    /// The two verbs differ on an error status: Get never calls back, while Post calls back with
    /// null. Code waiting on a Get therefore has no callback to tell it about the failure.
    /// </summary>
    [Fact]
    public void A_refused_reply_logs_its_body_then_the_code_a_get_runs_nothing_and_a_post_gets_nothing()
    {
        _t.Server.Reply = _ => FakeLegacyServer.Answer(HttpStatusCode.InternalServerError, "{\"error\":\"boom\"}");
        var getRan = false;
        var postDone = false;
        // Starts as a non-null marker so that a callback with null can be told from no callback at
        // all.
        string? postReply = "unset";

        Tool.Get("v1/g", string.Empty, _ => getRan = true);
        // The Get callback is not expected to run, so the error line in the log is the sign that
        // the request has finished.
        Assert.True(_t.TickUntil(() => _t.Logs.Any(l => l.Text.Contains("v1/g\nresponseCode", StringComparison.Ordinal))));
        Tool.Post("v1/p", string.Empty, null, r =>
        {
            postReply = r;
            postDone = true;
        });
        Assert.True(_t.TickUntil(() => postDone));
        // Further frames give a late Get callback the chance to run before getRan is checked.
        _t.Settle();

        Assert.False(getRan);
        Assert.Null(postReply);
        var url = LegacyTestHost.BaseUrl + "v1/g";
        var warning = _t.Logs.FindIndex(l => l.Type == LogType.Warning && l.Text == "[responseCode] url = " + url + "\n{\"error\":\"boom\"}");
        var error = _t.Logs.FindIndex(l => l.Type == LogType.Error && l.Text == "[responseCode] url = " + url + "\nresponseCode = 500");
        // FindIndex gives -1 when nothing matches, so both entries must exist, and the body must
        // be logged before the code.
        Assert.True(warning >= 0 && error > warning);
    }

    /// <summary>
    /// With no body to show, the warning is left out and only the error line with the code remains.
    /// </summary>
    [Fact]
    public void A_refused_reply_with_an_empty_body_logs_only_the_code()
    {
        _t.Server.Reply = _ => FakeLegacyServer.Answer(HttpStatusCode.NotFound, string.Empty);
        string? reply = "unset";
        Tool.Post("v1/none", string.Empty, null, r => reply = r);
        Assert.True(_t.TickUntil(() => reply == null));

        Assert.DoesNotContain(_t.Logs, l => l.Type == LogType.Warning && l.Text.StartsWith("[responseCode]", StringComparison.Ordinal));
        Assert.True(_t.Logged(LogType.Error, "[responseCode] url = " + LegacyTestHost.BaseUrl + "v1/none\nresponseCode = 404"));
    }

    [Fact]
    public void A_network_failure_is_logged_with_the_url_and_the_post_gets_nothing()
    {
        // The exception is thrown inside the async SendAsync, so the client sees a faulted send,
        // as with a broken connection. It is logged under "[request]", unlike an error status,
        // which goes under "[responseCode]".
        _t.Server.Reply = _ => throw new HttpRequestException("connection refused");
        string? reply = "unset";
        Tool.Post("v1/down", string.Empty, null, r => reply = r);

        Assert.True(_t.TickUntil(() => reply == null));
        Assert.True(_t.LoggedContaining(LogType.Error, "[request] url = " + LegacyTestHost.BaseUrl + "v1/down\n"));
    }

    [Fact]
    public void A_request_that_never_answers_ends_at_the_time_out()
    {
        _t.Server.Hang = true;
        // The host's constructor has already installed a client, so it is replaced before the
        // request starts. The hanging server waits on the cancellation token, which the 200 ms
        // time-out triggers.
        LegacyHttp.Shared = LegacyHttp.CreateClient(_t.Server, new LegacySettings { Timeout = TimeSpan.FromMilliseconds(200) });
        string? reply = "unset";
        Tool.Post("v1/slow", string.Empty, null, r => reply = r);

        // Each frame sleeps at least 2 ms, so the default 300 frames promise only about 600 ms;
        // 3000 frames leave about six seconds for the time-out to be noticed.
        Assert.True(_t.TickUntil(() => reply == null, maxFrames: 3000));
        Assert.True(_t.Logged(LogType.Error, "[request] url = " + LegacyTestHost.BaseUrl + "v1/slow\nRequest timeout"));
    }

    [Fact]
    public void A_reply_over_the_size_limit_is_a_failure()
    {
        LegacyHttp.Shared = LegacyHttp.CreateClient(_t.Server, new LegacySettings { MaxReplyBytes = 1024 });
        // The body is 4106 bytes, 4096 of padding and 10 of JSON around it, against a limit of
        // 1024. The status is 200, so the failure can come only from the size.
        _t.Server.Reply = _ => FakeLegacyServer.Ok("{\"pad\":\"" + new string('x', 4096) + "\"}");
        string? reply = "unset";
        Tool.Post("v1/big", string.Empty, null, r => reply = r);

        Assert.True(_t.TickUntil(() => reply == null));
        Assert.True(_t.LoggedContaining(LogType.Error, "[request] url = " + LegacyTestHost.BaseUrl + "v1/big\n"));
    }

    /// <summary>
    /// The request fails before sending, yet the caller still gets its null reply. The logged URL
    /// is the bare path, as there is no base to put before it.
    /// </summary>
    [Fact]
    public void Without_a_base_url_nothing_reaches_the_network()
    {
        Tool.baseUrl = string.Empty;
        string? reply = "unset";
        Tool.Post("v1/x", string.Empty, null, r => reply = r);

        Assert.True(_t.TickUntil(() => reply == null));
        Assert.Empty(_t.Server.Requests);
        Assert.True(_t.LoggedContaining(LogType.Error, "[request] url = v1/x\n"));
    }

    /// <summary>
    /// Post logs a line about its request headers, and the reply here carries a token as well, so
    /// both directions are searched for secret values.
    /// </summary>
    [Fact]
    public void Tokens_and_the_signature_never_reach_the_log()
    {
        _t.App.mToken = "very-secret-token";
        _t.Server.Reply = _ => FakeLegacyServer.Ok("{\"token\":\"reply-token-9\",\"status\":200}");
        var done = false;
        Tool.Post("v1/p", string.Empty, null, _ => done = true);
        Tool.Get("v1/g", string.Empty, _ => done = true);
        // Either callback sets done, so the request count is checked too; Settle then lets the
        // other reply be handled and logged before the log is searched.
        Assert.True(_t.TickUntil(() => done && _t.Server.Requests.Count == 2));
        _t.Settle();

        var signature = _t.Server.Requests[0].Header("signature");
        Assert.DoesNotContain(_t.Logs, l => l.Text.Contains("very-secret-token", StringComparison.Ordinal));
        Assert.DoesNotContain(_t.Logs, l => l.Text.Contains("reply-token-9", StringComparison.Ordinal));
        Assert.DoesNotContain(_t.Logs, l => l.Text.Contains(signature, StringComparison.Ordinal));
        Assert.DoesNotContain(_t.Logs, l => l.Text.Contains(LegacyTestHost.Secret, StringComparison.Ordinal));
    }

    /// <summary>
    /// The exception must stop at the tool: it is logged, and a later Post still completes.
    /// </summary>
    [Fact]
    public void A_callback_that_throws_is_logged_and_the_tool_keeps_working()
    {
        var second = false;
        Tool.Post("v1/a", string.Empty, null, _ => throw new InvalidOperationException("bad caller"));
        Assert.True(_t.TickUntil(() => _t.LoggedContaining(LogType.Error, "HttpTool callback failed")));
        Tool.Post("v1/b", string.Empty, null, _ => second = true);
        Assert.True(_t.TickUntil(() => second));
    }

    [Fact]
    public void Instance_reports_a_missing_tool()
    {
        Assert.Same(Tool, HttpTool.Instance);
        // Destroying the owning scene object takes the tool away at once, without a frame, so the
        // next read of Instance gives null and logs the error.
        SceneObject.DestroyImmediate(Tool.SceneObject);

        Assert.Null(HttpTool.Instance);
        Assert.True(_t.Logged(LogType.Error, "Awake error"));
    }

    [Fact]
    public void Unused_helpers_keep_their_forms()
    {
        Assert.Equal("ANDROID", HttpTool.GetPlatform());
        // EncryptString and GetMD5 give the same digest and differ only in letter case.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", HttpTool.EncryptString("abc"));
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", HttpTool.GetMD5("abc"));
        // This form is the UTC date and time as yyyyMMddHHmmss, not the Unix seconds sent in the
        // noncestime header.
        Assert.Equal("20260301120000", HttpTool.GetNoncestime());
    }
}
