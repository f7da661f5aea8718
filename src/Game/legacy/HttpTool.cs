using System.Collections;
using System.Globalization;
using CubeLane.Engine.Core;

namespace CubeLane.Legacy;

/// <summary>Signed GET and POST requests straight to a backend, without the native SDK.</summary>
public sealed class HttpTool : Component
{
    public const string Platform = "ANDROID";

    private static readonly SessionValue<HttpTool?> _instacne = GameSession.Value<HttpTool?>(null);

    /// <summary>Prefix of every request URL; nothing sets it, so requests stay unsent until someone does.</summary>
    public string baseUrl = string.Empty;

    /// <summary>The tool's own key from the settings; nothing reads it.</summary>
    public string sKey = string.Empty;

    /// <summary>Headers of the request being built; rebuilt for each request.</summary>
    public readonly OrderedDictionary<string, string> requestHeader = new();

    public LegacyAppState mGameApp = null!;

    /// <summary>Where requests go; the shared client unless a test puts its own here.</summary>
    public HttpClient? Http { get; set; }

    public static HttpTool? Instance
    {
        get
        {
            if (_instacne.Value == null)
            {
                Log.Error("Awake error");
            }

            return _instacne.Value;
        }
    }

    public static string GetPlatform() => Platform;

    /// <summary>A fresh GUID as 32 lower-case hex digits.</summary>
    public static string Get32Random() => Guid.NewGuid().ToString("D").Replace("-", string.Empty, StringComparison.Ordinal)[..32];

    /// <summary>
    /// The peer's wire signature: upper-case MD5 hex of values text, token, nonce, time stamp and secret,
    /// concatenated. MD5 is weak, but it is what the server checks.
    /// </summary>
    public static string ComputeSignature(string? postStr, string? token, string? random32, string? nocestime, string? secret) =>
        GetMD5(string.Concat(postStr, token, random32, nocestime, secret));

    public static string GetMD5(string? msg) => Util.GetMd5(msg ?? string.Empty).PadLeft(32, '0').ToUpperInvariant();

    /// <summary>Lower-case MD5 hex of the UTF-8 bytes; nothing calls it.</summary>
    public static string EncryptString(string? text) => Util.GetMd5(text ?? string.Empty);

    /// <summary>Local device time as "yyyyMMddhhmmss"; nothing calls it.</summary>
    public static string GetNoncestime() => Clock.LocalNow.ToString("yyyyMMddhhmmss", CultureInfo.InvariantCulture);

    public string GetSignature(string? postStr, string random32, string nocestime) =>
        ComputeSignature(postStr, mGameApp.mToken, random32, nocestime, mGameApp.mSecrect);

    public void SetHeader(string? postStr, string random32, string nocestime, string method)
    {
        requestHeader["platform"] = GetPlatform();
        requestHeader["version"] = Util.GetVersion();
        requestHeader["token"] = mGameApp.mToken ?? string.Empty;
        requestHeader["deviceId"] = mGameApp.mDeviceId ?? string.Empty;
        requestHeader["channel"] = mGameApp.mChannel ?? string.Empty;
        requestHeader["deviceBrand"] = mGameApp.mDeviceBrand ?? string.Empty;
        requestHeader["BOUNDID"] = AppInfo.Identifier;
        requestHeader["nonce"] = random32;
        requestHeader["noncestime"] = nocestime;
        requestHeader["signature"] = GetSignature(postStr, random32, nocestime);
    }

    public void Get(string methodName, string? postStr, Action<string>? callback)
    {
        StartRoutine(GetRoutine(methodName, PrepareHeaders(postStr, "GET"), callback));
    }

    public void Post(string methodName, string? postStr, WebForm? form, Action<string?>? callback)
    {
        StartRoutine(PostRoutine(methodName, PrepareHeaders(postStr, "POST"), form, callback));
    }

    /// <summary>
    /// The outcome check: a network error or any code but 200 fails with its error text logged; a non-empty
    /// body of a failed reply is logged (masked) as a warning first.
    /// </summary>
    public static bool IsWebRequestFinishOK(LegacyWebRequest request, string url, out string error)
    {
        if (request.isNetworkError)
        {
            error = string.Format(CultureInfo.InvariantCulture, "[request] url = {0}\n{1}", url, request.error);
            Log.Error(error);
            return false;
        }

        if (request.responseCode == 200)
        {
            error = string.Empty;
            return true;
        }

        if (request.HasDownloadHandler)
        {
            error = request.text;
            if (!string.IsNullOrEmpty(error))
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture, "[responseCode] url = {0}\n{1}", url, LegacyLogText.Reply(error)));
            }
        }

        error = string.Format(CultureInfo.InvariantCulture, "[responseCode] url = {0}\nresponseCode = {1}", url, request.responseCode);
        Log.Error(error);
        return false;
    }

    protected override void Awake()
    {
        _instacne.Value = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        mGameApp = LegacyAppState.Current;
        sKey = LegacyHttp.Settings.SKey;
    }

    protected override void OnDestroy()
    {
        if (_instacne.Value == this)
        {
            _instacne.Value = null;
        }
    }

    /// <summary>Builds the headers and takes a copy, so a later request cannot swap them under this one.</summary>
    private KeyValuePair<string, string>[] PrepareHeaders(string? postStr, string method)
    {
        requestHeader.Clear();
        var random32 = Get32Random();
        var nocestime = Util.Now().ToString(CultureInfo.InvariantCulture);
        SetHeader(postStr, random32, nocestime, method);
        return requestHeader.ToArray();
    }

    private LegacyWebRequest Send(LegacyWebRequest request, KeyValuePair<string, string>[] headers)
    {
        foreach (var header in headers)
        {
            request.SetRequestHeader(header.Key, header.Value);
        }

        return request.SendWebRequest(Http ?? LegacyHttp.Shared);
    }

    private IEnumerator GetRoutine(string methodName, KeyValuePair<string, string>[] headers, Action<string>? callback)
    {
        var url = baseUrl + methodName;
        var request = LegacyWebRequest.Get(url);
        yield return Send(request, headers);

        if (!IsWebRequestFinishOK(request, url, out _))
        {
            yield break;
        }

        if (request.isHttpError || request.isNetworkError)
        {
            Log.Error(request.error + "\n" + LegacyLogText.Reply(request.text));
            yield break;
        }

        if (callback != null)
        {
            Log.Error(LegacyLogText.Reply(request.text));
            Run(callback, request.text);
        }
    }

    private IEnumerator PostRoutine(string methodName, KeyValuePair<string, string>[] headers, WebForm? form, Action<string?>? callback)
    {
        var url = baseUrl + methodName;
        var request = LegacyWebRequest.Post(url, form);
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "methodName == {0},requestHeader == {1}", methodName, LegacyLogText.Headers(headers)));
        yield return Send(request, headers);

        if (!IsWebRequestFinishOK(request, url, out _))
        {
            Run(callback, null);
            yield break;
        }

        if (request.isHttpError || request.isNetworkError)
        {
            Log.Error(request.error + "\n" + LegacyLogText.Reply(request.text));
            Run(callback, null);
            yield break;
        }

        Run(callback, request.text);
    }

    /// <summary>A failing callback is logged and does not take the tool down.</summary>
    private static void Run<T>(Action<T>? callback, T value)
    {
        if (callback == null)
        {
            return;
        }

        try
        {
            callback(value);
        }
        catch (Exception ex)
        {
            Log.Error("HttpTool callback failed: " + ex);
        }
    }
}
