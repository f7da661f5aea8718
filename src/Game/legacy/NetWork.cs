/*
 * Sends form posts and gets as coroutines and keeps what the preview reply returns. Each request
 * routine goes through Exchange, which sends once, checks the reply, parses it and hands the JSON
 * to a callback. The preview stores signId and cash in public fields, and the bonus claim later
 * posts whatever those fields hold, so a preview must have finished before the claim carries
 * server values. Awake registers the single surviving instance and loads the host that PreviewUrl
 * is built from.
 */
using System.Collections;
using System.Globalization;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Legacy;

/// <summary>The legacy web client of the cash-reward test server: preview, bonus claim, history and ranking.</summary>
public sealed class NetWork : Component
{
    public const string CashRewardPreviewPath = "v1/CashRewardPreview";

    public string signId = "-1";
    public double cash = 1;

    public static NetWork? Instance { get => InstanceValue.Value; private set => InstanceValue.Value = value; }

    private static readonly SessionValue<NetWork?> InstanceValue = GameSession.Value<NetWork?>(null);

    /// <summary>Where requests go; the shared client unless a test puts its own here.</summary>
    public HttpClient? Http { get; set; }

    /// <summary>The test server's host; empty (the default) leaves the request unsent.</summary>
    public string TestServerUrl { get; set; } = string.Empty;

    /// <summary>
    /// Joined by plain concatenation, so TestServerUrl must bring its own trailing slash. An empty
    /// host gives an empty URL, which Exchange turns down before sending.
    /// </summary>
    public string PreviewUrl => string.IsNullOrEmpty(TestServerUrl) ? string.Empty : TestServerUrl + CashRewardPreviewPath;

    public void GetCashRewardPreview() => StartRoutine(CashRewardPreview(PreviewUrl));

    public void GetCashBonusRewardDo()
    {
        var form = new WebForm();
        form.AddField("signId", signId);
        // The invariant culture keeps the decimal point: 0.5 is posted as "0.5", even where the
        // system writes "0,5".
        form.AddField("cash", cash.ToString(CultureInfo.InvariantCulture));
        form.AddField("title", "现金红包");
        StartRoutine(CashBonusRewardDo(PreviewUrl, form));
    }

    public void CashHistoryList()
    {
    }

    public IEnumerator CashRewardPreview(string url)
    {
        // Filled by the callback once Exchange has parsed a reply. It stays null after a failed
        // exchange, and signId and cash then keep their previous values.
        JToken? reply = null;
        yield return Exchange(url, LegacyWebRequest.Post(url, new WebForm()), json => reply = json);
        if (reply == null)
        {
            yield break;
        }

        signId = JsonUtils.TryGetValue(reply, "signId", "-1");
        cash = JsonUtils.TryGetValue(reply, "cash", 1.0);
        Log.Info("signId  == " + signId);
        Log.Info("cash  ==  " + cash.ToString(CultureInfo.InvariantCulture));
    }

    public IEnumerator CashBonusRewardDo(string url, WebForm form) =>
        Exchange(url, LegacyWebRequest.Post(url, form), json => JsonUtils.TryGetValue(json, "cash", "-1"));

    public IEnumerator CashHistoryList(string url) =>
        Exchange(url, LegacyWebRequest.Get(url), json => JsonUtils.TryGetValue(json, "items", "-1"));

    public IEnumerator RankingList(string url) =>
        Exchange(url, LegacyWebRequest.Get(url), json => JsonUtils.TryGetValue(json, "weeks", "-1"));

    protected override void Awake()
    {
        // A live earlier instance wins: the newcomer destroys its own scene object and returns
        // before registering or reading the settings.
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        TestServerUrl = LegacyHttp.Settings.TestServerUrl;
    }

    protected override void OnDestroy()
    {
        // A rejected duplicate is destroyed too, so only the registered instance may clear the
        // reference.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>One attempt: errors, empty and non-JSON replies are logged and end the routine with nothing read.</summary>
    private IEnumerator Exchange(string url, LegacyWebRequest request, Action<JToken> read)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("URL不能为空");
            yield break;
        }

        yield return request.SendWebRequest(Http ?? LegacyHttp.Shared);

        if (request.isNetworkError || request.isHttpError)
        {
            Log.Info("访问失败：" + request.error);
            yield break;
        }

        if (string.IsNullOrEmpty(request.text))
        {
            Log.Error("返回值为空");
            yield break;
        }

        Log.Info(LegacyLogText.Reply(request.text));
        JToken json;
        try
        {
            json = JToken.Parse(request.text);
        }
        catch (JsonException ex)
        {
            Log.Error("reply is not JSON: " + ex.Message);
            yield break;
        }

        // Runs outside the try, so an exception thrown by the callback is not reported as a parse
        // failure.
        read(json);
    }
}
