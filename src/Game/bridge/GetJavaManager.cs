using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Engine.Native;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Bridge;

/// <summary>
/// The one door to the native side: named calls out, and the callbacks of the calls the native side answers later
/// with a message to <see cref="RecieveMessage"/>.
/// </summary>
public sealed partial class GetJavaManager : IHttpService, IPlayerTelemetry
{
    /// <summary>The class name of the SDK's own entry object on the phone.</summary>
    public const string jcalssName = "com.pelto.sdk.tool.inner.MoxInnerApiManager";

    private static ServiceSlot<GetJavaManager> Stored => ServiceStore.Current.Slot<GetJavaManager>();
    private static readonly SessionValue<NativeClassHandle?> s_javaObject = GameSession.Value<NativeClassHandle?>(null);

    // The same events come again and again (a bubble or the bird appearing, inside a frame): their lines are kept.
    private static readonly KeptTexts<(string EventType, string Json)> TrackLines =
        new(static key => $"打点 --> eventType = {key.EventType}, jsonStr = {key.Json}");

    // And the arguments they hand the native side, which only reads them.
    private static readonly KeptValues<(string EventType, string Json), object[]> TrackArgs =
        new(static key => [key.EventType, key.Json]);

    private Action<string>? _lanStr;
    private Action<string>? _loginSuccessed;
    private Action<string>? _loginFailed;
    private Action<string>? updateStr;
    private Action? mGoogleEvaAct;
    private Action<string>? bindWxAct;
    private Action<string>? mTokenAct;

    public static GetJavaManager instance => Stored.Value ??= new GetJavaManager();

    /// <summary>The SDK's own entry object, made once; nothing in the game calls it.</summary>
    public static NativeClassHandle javaObject => s_javaObject.Value ??= new NativeClassHandle(jcalssName);

    /// <summary>The engine's class that holds the host activity, as the phone's player class holds "currentActivity".</summary>
    public static Type s_jc => typeof(NativeBridge);

    /// <summary>The host activity. The host installs it before the game runs and tests swap it, so it is read on every call.</summary>
    public static INativeActivity s_jo => NativeBridge.Current;

    private static INativeActivity jo => s_jo;

    private static INativeApplication? mGameApp => RunningApplication.Current as INativeApplication;

    /// <summary>The scene's ads switch; without an application object no ad is shown.</summary>
    private static bool AdsOn => mGameApp?.AdsOn == true;

    public bool HasLoginFailedCallback => _loginFailed != null;

    public void TrackEvent(string eventType, string jsonStr)
    {
        Log.Info(TrackLines.Get((eventType, jsonStr)));
        jo.Call("TrackEvent", TrackArgs.Get((eventType, jsonStr)));
    }

    /// <summary>Makes ahead the kept line and arguments of an event a frame will track, without tracking it.</summary>
    public static void PrepareTrackEvent(string eventType, string jsonStr)
    {
        TrackLines.Get((eventType, jsonStr));
        TrackArgs.Get((eventType, jsonStr));
    }

    public void ReportData(string eventName, string actionName, int data) => TrackEvent(eventName, TrackJson.Member(actionName, data));

    public void ReportData(string eventName, string actionName, string data) =>
        TrackEvent(eventName, new JObject { [actionName] = data }.ToString(Formatting.None));

    public void ReportData(string eventName, JToken json) => TrackEvent(eventName, json.ToString(Formatting.None));

    public void BannerAdShow() => CallWithAds("BannerAdShow");

    public void BannerAdHide() => CallWithAds("BannerAdHide");

    public void NativeAdShow() => CallWithAds("NativeAdShow");

    public void NativeAdHide() => CallWithAds("NativeAdHide");

    public void NativeAdInit() => CallWithAds("NativeAdInit");

    public void NativeAdCache() => CallWithAds("NativeAdCache");

    public void RewardAdInit() => CallWithAds("RewardAdInit");

    public void IntersAdInit() => CallWithAds("IntersAdInit");

    public void IntersAdHide() => CallWithAds("IntersAdHide");

    public void SplashAdShow() => CallWithAds("SplashAdShow");

    public void SetChannel(string channel) => CallWithAds("SetChannel", channel);

    public void SetSubChannel(string channel) => CallWithAds("SetSubChannel", channel);

    public void InitCustomMap(string maps) => CallWithAds("InitCustomMap", maps);

    public void SetRewardAdExtra(string json) => CallWithAds("SetRewardAdExtra", json);

    public void SetIntersAdExtra(string json) => CallWithAds("SetIntersAdExtra", json);

    /// <summary>The native names are crossed on purpose: showing calls "hideIconAd". 1 is the Pimlo icon ad, 0 the OKSpin one.</summary>
    public void ControlSDKIconShow(bool isShow, int adType) => jo.Call(isShow ? "hideIconAd" : "showIconAd", adType);

    /// <summary>Always the same short buzz; the arguments are not used.</summary>
    public void VibratorOn(int a, int b, int c) => CallWithAds("VibratorOn", new long[] { 0, 150 }, -1);

    public void GetLanguageType(Action<string> lanStr)
    {
        _lanStr = lanStr;
        jo.Call("GetLanguageType");
    }

    public void HttpUpdate(Action<string> callBackStr)
    {
        updateStr = callBackStr;
        jo.Call("HttpUpdate");
    }

    public void GoGoogleMarget() => jo.Call("GoGoogleMarket");

    public void Reconnect() => jo.Call("Reconnect");

    public void GoogleEvaluation(Action act)
    {
        mGoogleEvaAct = act;
        jo.Call("GoogleEvaluation");
    }

    public void OpenGameProbe() => jo.Call("OpenGameProbe");

    public void CallAndroidSDKReload() => jo.Call("CallAndroidSDKReload");

    public void HttpLogin(Action<string> loginSuccessed, Action<string> loginFailed)
    {
        _loginSuccessed = loginSuccessed;
        _loginFailed = loginFailed;
        jo.Call("Login");
    }

    public void GetHttpTime() => jo.Call("GetHttpTime");

    public void BindWechat(Action<string> act)
    {
        bindWxAct = act;
        jo.Call("BindWx");
    }

    public void ShareToWX(string path) => jo.Call("ShareWX", path);

    public void ShareToWXLine(string path) => jo.Call("ShareWXLine", path);

    public void GetRegisterToken(Action<string> act)
    {
        Log.Info("GetRegisterToken");
        mTokenAct = act;
        if (!string.IsNullOrEmpty(mGameApp?.UcToken))
        {
            act(string.Empty);
            return;
        }

        jo.Call("GetRegisterToken");
    }

    public void ShowDownloadDialog(string url) => jo.Call("ShowDownload", url, AppInfo.DataPath + "!assets/files");

    /// <summary>Bytes of a file shipped with the program; the pointer argument is not used.</summary>
    public static byte[]? read_streamingpath_bytes(string path, IntPtr pointer, long pos, long size) =>
        jo.CallBytes("LoadBytes", path, pos, size);

    /// <summary>Only logged; nothing is sent.</summary>
    public void MobEvent(string eventkey)
    {
        var json = new JObject { ["event"] = eventkey, ["id"] = BaseManager<Player>.GetInstance().Id };
        Log.Info("MobEvent = " + json.ToString(Formatting.None));
    }

    /// <summary>Nothing is sent or logged.</summary>
    public void MobEvenetObj(string eventkey, string val)
    {
    }

    public void LanguageTypeCallBack(string text) => RunKept(_lanStr, "LanguageType", text);

    public void LoginSuccessCallBack(string text) => _loginSuccessed?.Invoke(text);

    public void LoginFailedCallBack(string text) => _loginFailed?.Invoke(text);

    public void HttpUpdateCallBack(string text) => RunKept(updateStr, "HttpUpdateCallBack", text);

    public void GoogleEvaluationCallBack()
    {
        if (mGoogleEvaAct == null)
        {
            Log.Warning("GoogleEvaluationCallBack with no rating request; dropped.");
            return;
        }

        mGoogleEvaAct();
    }

    public void OnWXBindResult(string text) => RunKept(bindWxAct, "OnWXBindResult", text);

    public void RegisterTokenCallBack(string text) => RunKept(mTokenAct, "RegisterTokenCallBack", text);

    /// <summary>Forgets the bridge so the next use starts clean (tests start each case clean).</summary>
    internal static void Release() => Stored.Value = null;

    private static void CallWithAds(string method, params object[] args)
    {
        if (AdsOn)
        {
            jo.Call(method, args);
        }
    }

    private static void RunKept(Action<string>? callback, string message, string text)
    {
        if (callback == null)
        {
            Log.Warning($"{message} with no request waiting; dropped.");
            return;
        }

        callback(text);
    }
}
