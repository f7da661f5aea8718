/*
 * Checks the proxies through which native code hands HTTP results to managed callbacks. A response
 * is delivered either by calling onResponse or onErrorResponse directly, or by name through
 * Invoke, which also turns JSON text into an object. Invoke's result tells whether the call could
 * be routed and its argument read, not whether the callback succeeded. Log messages are collected
 * because bad calls and failing callbacks show up only there or in that result.
 */
using CubeLane.Engine.Core;
using CubeLane.Legacy;
using Newtonsoft.Json.Linq;

namespace CubeLane.Game.Tests.Legacy;

public sealed class NativeProxyTests : IDisposable
{
    private readonly List<(LogType Type, string Text)> _logs = new();
    private readonly Action<string, string, LogType> _listener;

    public NativeProxyTests()
    {
        _listener = (m, _, t) => _logs.Add((t, m));
        // The event is static, so Dispose has to remove this listener or it would go on recording
        // after the test.
        Log.MessageReceivedThreaded += _listener;
    }

    public void Dispose() => Log.MessageReceivedThreaded -= _listener;

    [Fact]
    public void The_get_proxy_hands_on_the_object_and_the_error_text()
    {
        JObject? got = null;
        string? error = null;
        var proxy = new HttpGetInterface { jsonCallBack = o => got = o, errorCallBack = e => error = e };
        var reply = new JObject { ["status"] = 0 };

        proxy.onResponse(reply);
        proxy.onErrorResponse("timeout");

        // The get proxy passes on the very same object, not a copy or its text.
        Assert.Same(reply, got);
        Assert.Equal("timeout", error);
        Assert.Equal(HttpGetInterface.NativeInterfaceName, proxy.InterfaceName);
    }

    [Theory]
    [InlineData("post")]
    [InlineData("put")]
    public void The_post_and_put_proxies_hand_on_the_json_text(string kind)
    {
        string? got = null;
        string? error = null;
        // Held as the base type so that both kinds go through the same by-name Invoke.
        NativeProxy proxy = kind == "post"
            ? new HttpPostInterface { jsonCallBack = t => got = t, errorCallBack = e => error = e }
            : new HttpPutInterface { jsonCallBack = t => got = t, errorCallBack = e => error = e };

        Assert.True(proxy.Invoke("onResponse", new JObject { ["a"] = 1 }));
        Assert.True(proxy.Invoke("onErrorResponse", "bad"));

        // Post and put callbacks receive compact JSON text, where the get callback receives the
        // object itself.
        Assert.Equal("{\"a\":1}", got);
        Assert.Equal("bad", error);
    }

    [Fact]
    public void Without_callbacks_a_response_does_nothing()
    {
        var get = new HttpGetInterface();
        var post = new HttpPostInterface();

        get.onResponse(new JObject());
        get.onErrorResponse("x");
        post.onResponse(new JObject());
        post.onErrorResponse("x");
        // Invoke still returns true with no callback set, because the method was found and ran.
        Assert.True(new HttpPutInterface().Invoke("onErrorResponse", "x"));
    }

    [Fact]
    public void Native_text_is_routed_by_name_and_read_as_an_object()
    {
        JObject? got = null;
        var proxy = new HttpGetInterface { jsonCallBack = o => got = o };

        // Native code passes text here; Invoke parses it to the JObject that onResponse takes.
        Assert.True(proxy.Invoke("onResponse", "{\"status\":0,\"url\":\"v1/x\"}"));

        Assert.Equal("v1/x", (string)got!["url"]!);
    }

    /// <summary>
    /// Covers text that is not JSON, JSON that is not an object, an argument of the wrong type and
    /// an unknown method name. Each gives false, and the error callback stays silent too, so the
    /// caller learns of it from the result or the log.
    /// </summary>
    [Theory]
    [InlineData("onResponse", "not json")]
    [InlineData("onResponse", "[1]")]
    [InlineData("onResponse", 5)]
    [InlineData("onMissing", "x")]
    public void A_bad_native_call_is_logged_and_runs_nothing(string method, object arg)
    {
        var ran = false;
        var proxy = new HttpGetInterface { jsonCallBack = _ => ran = true, errorCallBack = _ => ran = true };

        Assert.False(proxy.Invoke(method, arg));

        Assert.False(ran);
        Assert.Contains(_logs, l => l.Type is LogType.Warning or LogType.Error);
    }

    [Fact]
    public void A_callback_that_throws_does_not_reach_native_code()
    {
        var proxy = new HttpPostInterface { errorCallBack = _ => throw new InvalidOperationException("boom") };

        // True even though the callback threw: the exception is caught and logged with its
        // message, and the call itself counts as delivered.
        Assert.True(proxy.Invoke("onErrorResponse", "e"));
        Assert.Contains(_logs, l => l.Type == LogType.Error && l.Text.Contains("boom", StringComparison.Ordinal));
    }
}
