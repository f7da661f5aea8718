using CubeLane.Engine.Core;
using CubeLane.Engine.Native;

namespace CubeLane.App;

/// <summary>
/// GETs through the native "HttpGet" call. Callbacks wait in one slot per start-up path and one shared slot for
/// every other path; a later request of the same slot replaces the earlier one's callbacks.
/// </summary>
public sealed class NativeHttpService : IHttpService
{
    private static readonly string[] SlotPaths =
    {
        Constant.SigninData,
        Constant.GetAppadTypeWeight,
        Constant.GetCoinOutputRange,
        Constant.GetGoodsList,
        Constant.GetWithdrawConfig,
        Constant.UserAccount,
    };

    private readonly Dictionary<string, Callbacks> _slots = new(StringComparer.Ordinal);
    private Callbacks? _shared;

    public void HttpGet(string host, string path, string body, Action<string> success, Action<string> fail)
    {
        var callbacks = new Callbacks(success, fail);
        if (Array.IndexOf(SlotPaths, path) >= 0)
        {
            _slots[path] = callbacks;
        }
        else
        {
            _shared = callbacks;
        }

        var app = GameApplication.Instance;
        if (app != null)
        {
            app.HttpTimes++;
        }

        NativeBridge.Current.Call("HttpGet", host, path, body ?? string.Empty);
    }

    /// <summary>
    /// A success reply from the native side: routed by its "url" and then counted, unless the callback failed.
    /// A reply without "url" is neither routed nor counted.
    /// </summary>
    public void OnGetReply(string text)
    {
        var url = UrlOf(text);
        if (url == null)
        {
            Log.Error("HttpGetJsonCallBack without url == " + text);
            return;
        }

        var callbacks = Find(url);
        try
        {
            callbacks?.Success(text);
        }
        catch (Exception ex)
        {
            Log.Error($"HttpGet callback for '{url}' failed: {ex}");
            return;
        }

        GameApplication.Instance?.ReceiveHttpCallBack();
    }

    /// <summary>An error reply: its slot's error callback runs; it is never counted.</summary>
    public void OnGetError(string text)
    {
        var url = UrlOf(text);
        var callbacks = url == null ? null : Find(url);
        if (callbacks == null)
        {
            Log.Error("HttpGetErrorCallBack == " + text);
            return;
        }

        try
        {
            callbacks.Fail(text);
        }
        catch (Exception ex)
        {
            Log.Error($"HttpGet error callback for '{url}' failed: {ex}");
        }
    }

    private static string? UrlOf(string text)
    {
        var obj = Util.TryGetJsonObject(text);
        return obj != null && obj.TryGetValue("url", out var url) ? Util.GetString(url) : null;
    }

    private Callbacks? Find(string url) =>
        Array.IndexOf(SlotPaths, url) >= 0 ? _slots.GetValueOrDefault(url) : _shared;

    private sealed record Callbacks(Action<string> Success, Action<string> Fail);
}
