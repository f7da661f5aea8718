/*
 * Sends GET, POST and PUT requests through the native activity and hands each later reply to the
 * callbacks given with its request. A send method first queues the callbacks under the path, then
 * makes the native call. The native side answers through the `...CallBack` methods, which read the
 * path from the reply, take the matching request out of its queue and run its success or error
 * callback inside `Run`. GETs are also counted on the application object, when there is one.
 */
using System.Globalization;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Bridge;

/// <summary>
/// Backend requests through the native side. Every request keeps its own callbacks until its reply comes:
/// a reply takes the oldest waiting request of the path it names in "url", never another path's callbacks.
/// </summary>
public sealed partial class GetJavaManager
{
    /// <summary>
    /// For requests whose answer nobody needs: they still queue an entry, so their reply has a
    /// request of its own to take.
    /// </summary>
    private static readonly Action<string> Ignore = static _ => { };

    /// <summary>
    /// One queue per method, so a POST reply cannot take a GET waiting on the same path. They
    /// belong to the instance: after `Release` the next bridge starts with nothing waiting, and a
    /// reply to an older request finds no entry for it.
    /// </summary>
    private readonly PendingRequests _gets = new("GET");
    private readonly PendingRequests _posts = new("POST");
    private readonly PendingRequests _puts = new("PUT");

    /// <summary>The paths whose replies the phone kept in a slot of their own; every other GET shared one.</summary>
    private static readonly string[] OwnSlotPaths =
        [Constant.SigninData, Constant.GetAppadTypeWeight, Constant.GetCoinOutputRange, Constant.GetGoodsList, Constant.GetWithdrawConfig, Constant.UserAccount];

    public int PendingGets => _gets.Count;

    // Each slot shows the callbacks the next reply of its kind runs: those of the oldest request still waiting.
    public Action<string>? httpGetSignInJson => _gets.Next(Constant.SigninData)?.Success;

    public Action<string>? httpGetSignInErrorStr => _gets.Next(Constant.SigninData)?.Fail;

    public Action<string>? httpGetetAppadTypeWeightJson => _gets.Next(Constant.GetAppadTypeWeight)?.Success;

    public Action<string>? httpGetetAppadTypeWeightErrorStr => _gets.Next(Constant.GetAppadTypeWeight)?.Fail;

    public Action<string>? httpGetGetCoinOutputRangeJson => _gets.Next(Constant.GetCoinOutputRange)?.Success;

    public Action<string>? httpGetGetCoinOutputRangeErrorStr => _gets.Next(Constant.GetCoinOutputRange)?.Fail;

    public Action<string>? httpGetGetGoodsListJson => _gets.Next(Constant.GetGoodsList)?.Success;

    public Action<string>? httpGetGetGoodsListErrorStr => _gets.Next(Constant.GetGoodsList)?.Fail;

    public Action<string>? httpGetGetWithdrawConfigJson => _gets.Next(Constant.GetWithdrawConfig)?.Success;

    public Action<string>? httpGetGetWithdrawConfigErrorStr => _gets.Next(Constant.GetWithdrawConfig)?.Fail;

    public Action<string>? httpGetUserAccountJson => _gets.Next(Constant.UserAccount)?.Success;

    public Action<string>? httpGetUserAccountErrorStr => _gets.Next(Constant.UserAccount)?.Fail;

    /// <summary>
    /// Covers the GET paths outside `OwnSlotPaths`. A path given its own pair of properties above
    /// must be listed there too, or its requests show up here as well.
    /// </summary>
    public Action<string>? httpGetCommonJson => _gets.NextNotOf(OwnSlotPaths)?.Success;

    public Action<string>? httpGetCommonErrorStr => _gets.NextNotOf(OwnSlotPaths)?.Fail;

    /// <summary>
    /// Looks across all POST paths. With A queued before B this shows A's callback, yet a reply
    /// that names B's path runs B's.
    /// </summary>
    public Action<string>? httpPostJson => _posts.Next()?.Success;

    public Action<string>? httpPostErrorStr => _posts.Next()?.Fail;

    public Action<string>? httpPutJson => _puts.Next()?.Success;

    public Action<string>? httpPutErrorStr => _puts.Next()?.Fail;

    public int PendingPosts => _posts.Count;

    public int PendingGetsFor(string path) => _gets.CountFor(path);

    public void HttpGet(string baseUrl, string path, string json, Action<string> actSucessJson, Action<string> actErrorStr)
    {
        // Queued before the native call, so that a reply arriving while the call is still running
        // already finds its request.
        _gets.Add(path, actSucessJson, actErrorStr);
        var app = mGameApp;
        if (app != null)
        {
            // Counts GETs as they are sent, whatever their outcome; POST and PUT do not touch this
            // number.
            app.HttpTimes++;
        }

        jo.Call("HttpGet", baseUrl, path, json ?? string.Empty);
        Log.Info($"mGameApp.HttpTimes == {app?.HttpTimes ?? 0}");
    }

    public void HttpPost(string baseUrl, string path, string json, Action<string> actJson, Action<string> actStr)
    {
        _posts.Add(path, actJson, actStr);
        jo.Call("HttpPost", baseUrl, path, json ?? string.Empty);
    }

    public void HttpPut(string baseUrl, string path, string json, Action<string> actJson, Action<string> actStr)
    {
        _puts.Add(path, actJson, actStr);
        jo.Call("HttpPut", baseUrl, path, json ?? string.Empty);
    }

    public void HttpPostBuryingPointAdjust(int adjustEventType, int number)
    {
        var body = new JObject { ["adjusteventtype"] = adjustEventType, ["number"] = number };
        HttpPost(Constant.BaseUrl, Constant.BuryingPointAdjust, body.ToString(Formatting.None), Ignore, Ignore);
    }

    /// <summary>A GET success: its request's callback runs, then the application counts the reply unless the callback failed.</summary>
    public void HttpGetJsonCallBack(string json)
    {
        var url = ReplyText.UrlOf(json);
        // A GET reply without a path is dropped, not matched to the oldest request as `Answer`
        // does, so the request it belonged to stays in the queue.
        if (url == null)
        {
            Log.Error("HttpGetJsonCallBack without url; dropped: " + ReplyText.Describe(json));
            return;
        }

        Log.Error($"callBackpath == {url},time == {LocalTime()}");
        // The request leaves the queue before its callback runs. A callback may therefore send the
        // same path again without its new entry being taken for this reply, and a callback that
        // throws is not run a second time.
        if (!_gets.TryTake(url, out var request))
        {
            Log.Error($"No GET of '{url}' is waiting; reply dropped.");
            return;
        }

        if (!Run(request.Success, json, "HttpGet", url))
        {
            return;
        }

        // Reached only after a callback that returned normally. If three GETs are sent, one fails
        // and one success callback throws, `HttpTimes` rises by 3 but this runs once.
        mGameApp?.ReceiveHttpCallBack();
    }

    /// <summary>A GET failure: its request's error callback runs; it is never counted.</summary>
    public void HttpGetErrorCallBack(string json)
    {
        var url = ReplyText.UrlOf(json);
        if (url == null)
        {
            Log.Error("HttpGetErrorCallBack without url; dropped: " + ReplyText.Describe(json));
            return;
        }

        Log.Error($"errorcallBackpath == {url},time == {LocalTime()}");
        if (!_gets.TryTake(url, out var request))
        {
            Log.Error($"No GET of '{url}' is waiting; error dropped.");
            return;
        }

        Run(request.Fail, json, "HttpGet error", url);
    }

    public void HttpPostJsonCallBack(string json) => Answer(_posts, json, success: true, "HttpPost");

    public void HttpPostErrorCallBack(string s) => Answer(_posts, s, success: false, "HttpPost");

    public void HttpPutJsonCallBack(string json) => Answer(_puts, json, success: true, "HttpPut");

    public void HttpPutErrorCallBack(string s) => Answer(_puts, s, success: false, "HttpPut");

    /// <summary>POST and PUT replies name their path when the backend wrote them; an error text may not, and then answers the oldest.</summary>
    private static void Answer(PendingRequests pending, string text, bool success, string method)
    {
        // May be null here, and is passed on as it is: `TryTake` then picks the oldest request of
        // this queue, so an error text without a path still reaches a callback.
        var url = ReplyText.UrlOf(text);
        if (!pending.TryTake(url, out var request))
        {
            Log.Error($"No {method} {(url == null ? string.Empty : $"of '{url}' ")}is waiting; reply dropped.");
            return;
        }

        // Uses the path of the request taken, not `url`, because `url` is null when the text named
        // none.
        Run(success ? request.Success : request.Fail, text, success ? method : method + " error", request.Path);
    }

    /// <summary>
    /// Returns false when the callback threw. The exception is logged and stops here, so it does
    /// not travel up into whoever delivered the native message; only the GET success path uses the
    /// result.
    /// </summary>
    private static bool Run(Action<string> callback, string text, string what, string path)
    {
        try
        {
            callback(text);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"{what} callback for '{path}' failed: {ex.GetType().Name}: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// The invariant culture keeps the digits and separators of the log time the same under every
    /// device language.
    /// </summary>
    private static string LocalTime() => Clock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
}
