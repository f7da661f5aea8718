/*
 * Turns text messages from the native side into calls on GetJavaManager or changes on the
 * application object. Both targets are looked up anew for each message, and no state is kept here
 * between messages. HTTP, language, binding and token answers pass straight through to the
 * manager, while the login messages also record their outcome on the application. Ad closings and
 * failures are first filtered by the "type" member of their JSON. SetWhiteBag reads its whole
 * payload before it writes anything, and it can also start the start-up requests.
 */
using CubeLane.Data;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Bridge;

/// <summary>
/// Receives the native side's messages, one method per message, each with one text; the native side addresses
/// it by its scene object's name. Payloads are outside input: a bad one is logged and changes nothing.
/// </summary>
public sealed class RecieveMessage : Component
{
    /// <summary>
    /// The parent search runs on each use and is skipped once this component is destroyed; a null
    /// result sends Bridge and App to their global fallbacks.
    /// </summary>
    private INativeServices? Services => EngineObject.IsAlive(this) ? GetComponentInParent<INativeServices>() : null;

    private GetJavaManager Bridge => Services?.Java ?? GetJavaManager.instance;

    public void AdLoadedSuccess(string text) => LogPlain(nameof(AdLoadedSuccess), text);

    public void AdPlayStart(string text) => LogPlain(nameof(AdPlayStart), text);

    public void AdPlayEnd(string text) => LogPlain(nameof(AdPlayEnd), text);

    public void AdShow(string text) => LogPlain(nameof(AdShow), text);

    public void AdPlayClicked(string text) => LogPlain(nameof(AdPlayClicked), text);

    public void AdPlayProgress(string text) => LogPlain(nameof(AdPlayProgress), text);

    public void BannerAdRefreshed(string text) => LogPlain(nameof(BannerAdRefreshed), text);

    public void BannerAdRefreshedFail(string text) => LogPlain(nameof(BannerAdRefreshedFail), text);

    public void AdLoadFailed(string text) => RewardAdFailed(nameof(AdLoadFailed), text);

    public void AdPlayFailed(string text) => RewardAdFailed(nameof(AdPlayFailed), text);

    /// <summary>
    /// Passes the whole text on for the type "IntersAd"; with another type, or none that can be
    /// read, the closing is only logged.
    /// </summary>
    public void AdClosed(string text)
    {
        LogPlain(nameof(AdClosed), text);
        if (AdTypeOf(nameof(AdClosed), text) == "IntersAd")
        {
            Bridge.IntersAdClose(text);
        }
    }

    /// <summary>
    /// The text goes on unparsed to RewardAdResult, which RewardAdFailed also calls with AdFailed,
    /// so a reward and a failure arrive at the same place.
    /// </summary>
    public void GetAdReward(string text)
    {
        Log.Error($"GetAdReward == {text}");
        Bridge.RewardAdResult(text);
    }

    public void HttpGetJsonCallBack(string text)
    {
        // Logged by url and status because the body can hold personal data; the manager still gets
        // the full text.
        Log.Error($"HttpGetJsonCallBack == {ReplyText.Describe(text)}");
        Bridge.HttpGetJsonCallBack(text);
    }

    public void HttpGetErrorCallBack(string text)
    {
        Log.Error($"HttpGetErrorCallBack == {ReplyText.Describe(text)}");
        Bridge.HttpGetErrorCallBack(text);
    }

    public void HttpPostJsonCallBack(string text)
    {
        Log.Error($"HttpPostJsonCallBack == {ReplyText.Describe(text)}");
        Bridge.HttpPostJsonCallBack(text);
    }

    public void HttpPutJsonCallBack(string text)
    {
        Log.Error($"HttpPutJsonCallBack == {ReplyText.Describe(text)}");
        Bridge.HttpPutJsonCallBack(text);
    }

    public void HttpPostErrorCallBack(string text) => Bridge.HttpPostErrorCallBack(text);

    public void HttpPutErrorCallBack(string text) => Bridge.HttpPutErrorCallBack(text);

    /// <summary>Kept as it came; it is read when the main screen starts the server clock.</summary>
    public void HttpTime(string text)
    {
        Log.Error($"HttpTime == {text}");
        // Finding the player is inside the try as well, so an exception from the lookup is logged
        // here and does not travel back to whoever delivered the message.
        try
        {
            var player = Services?.Player ?? BaseManager<Player>.GetInstance();
            player.mLoginTime = text;
            Log.Error($"mLoginTime == {player.mLoginTime}");
        }
        catch (Exception ex)
        {
            Log.Error($"Player找不到 == {text}");
            Log.Error(ex.ToString());
        }
    }

    /// <summary>
    /// The manager's callback runs before the outcome is stored, so code inside that callback still
    /// meets the earlier SdkLoginSuccess value. LoginFailed does it the other way round and stores
    /// false first.
    /// </summary>
    public void LoginSuccess(string text)
    {
        Log.Error($"LoginSuccess == {text}");
        Bridge.LoginSuccessCallBack(text);
        var app = App(nameof(LoginSuccess));
        if (app != null)
        {
            app.SdkLoginSuccess = true;
        }
    }

    /// <summary>The launch screen's failure step runs only while there is a launch screen; the kept callback always runs.</summary>
    public void LoginFailed(string text)
    {
        var app = App(nameof(LoginFailed));
        if (app != null)
        {
            app.SdkLoginSuccess = false;
        }

        Log.Error($"LoginFailed == {text}");
        Log.Error($"HttpLoginFailedCallBack == {text}");
        var hotUpdate = app?.LaunchScreen;
        // The screen is held through an interface, so a destroyed engine object would not compare
        // equal to null; IsAlive catches that case.
        var missing = hotUpdate == null || (hotUpdate is EngineObject obj && !EngineObject.IsAlive(obj));
        Log.Error($"GameApplication.Instance.GetHotUpdate() == {missing}");
        if (!missing)
        {
            hotUpdate!.LoginFailedDeal();
        }

        Log.Error($"_loginFailed == null == {!Bridge.HasLoginFailedCallback}");
        // This check affects the log alone; LoginFailedCallBack below is called either way.
        if (!Bridge.HasLoginFailedCallback)
        {
            Log.Error("wakak");
        }

        Bridge.LoginFailedCallBack(text);
    }

    /// <summary>
    /// Null is a third outcome beside true and false: no login took place. No callback runs for it.
    /// </summary>
    public void LoginNull(string text)
    {
        var app = App(nameof(LoginNull));
        if (app != null)
        {
            app.SdkLoginSuccess = null;
        }
    }

    public void LanguageType(string text)
    {
        Log.Error($"lanStr == {text}");
        Bridge.LanguageTypeCallBack(text);
    }

    public void HttpUpdateCallBack(string text)
    {
        Log.Info($"callBackStr == {text}");
        Bridge.HttpUpdateCallBack(text);
    }

    public void GoogleEvaluationCallBack(string text)
    {
        Log.Error(text);
        Bridge.GoogleEvaluationCallBack();
    }

    /// <summary>The earn-mode message; the first one while loading starts the start-up requests.</summary>
    public void SetWhiteBag(string text)
    {
        Log.Error($"SetWhiteBag == {text}");
        var bag = Util.TryGetJsonObject(text);
        if (bag == null)
        {
            Log.Error("SetWhiteBag is not a JSON object; nothing changed.");
            return;
        }

        // Null means the member was absent, and the matching property is then left alone. For
        // example, {"PimloCount":3,"BagType":"0"} sets PimloCount to 3 and EarnMode to false and
        // leaves OkSpinCount as it was.
        int? pimlo, okSpin;
        bool? earn = null;
        // All members are converted before any is applied, so one unreadable number cannot leave
        // the application half updated.
        try
        {
            pimlo = bag.TryGetValue("PimloCount", out var p) ? Util.GetInt(p) : null;
            okSpin = bag.TryGetValue("OKSpinCount", out var o) ? Util.GetInt(o) : null;
            if (bag.TryGetValue("BagType", out var bagType))
            {
                // Text "0" turns earning off; other values turn it on.
                earn = Util.GetString(bagType) != "0";
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            Log.Error($"SetWhiteBag unreadable ({ex.Message}); nothing changed.");
            return;
        }

        var app = App(nameof(SetWhiteBag));
        if (app == null)
        {
            return;
        }

        if (pimlo.HasValue)
        {
            app.PimloCount = pimlo.Value;
        }

        if (okSpin.HasValue)
        {
            app.OkSpinCount = okSpin.Value;
        }

        if (earn.HasValue)
        {
            app.EarnMode = earn.Value;
        }

        // The flag is cleared before the requests start, so another message arriving during
        // InitDataManager cannot start them twice. The early returns above leave it set, which
        // lets a later readable message still start them.
        if (app.IsDealLoading)
        {
            app.IsDealLoading = false;
            app.InitDataManager(null);
        }
    }

    /// <summary>
    /// The text is only logged; the arrival of the message is itself the signal. A main screen that
    /// is missing or destroyed makes it a no-op.
    /// </summary>
    public void CheckBlackBag(string text)
    {
        Log.Info($"checkStatus == {text}");
        var main = App(nameof(CheckBlackBag))?.MainScreen;
        if (main == null || (main is EngineObject obj && !EngineObject.IsAlive(obj)))
        {
            Log.Warning("CheckBlackBag before the main screen; ignored.");
            return;
        }

        main.ResetBlackBag();
    }

    /// <summary>
    /// A stored LogSign entry takes precedence over the message. Without one, "1" turns logging on
    /// and other text turns it off.
    /// </summary>
    public void SDKControlLog(string text) => LogSwitch.Apply(text);

    public void AndroidBugLog(string text) => Log.Error($"strLog == {text}");

    public void OnWXBindResult(string text) => Bridge.OnWXBindResult(text);

    public void RegisterTokenCallBack(string text) => Bridge.RegisterTokenCallBack(text);

    private static void LogPlain(string message, string text) => Log.Error($"{message}: {text}");

    /// <summary>
    /// Shared by load and play failures. A failure of another ad type must not end a waiting reward
    /// request, so the type has to be "RewardAd" before AdFailed is reported.
    /// </summary>
    private void RewardAdFailed(string message, string text)
    {
        LogPlain(message, text);
        if (AdTypeOf(message, text) == "RewardAd")
        {
            Bridge.RewardAdResult(GetJavaManager.AdFailed);
        }
    }

    /// <summary>
    /// Null covers a text that is no JSON object, a missing "type", and a "type" that is an object
    /// or array; callers compare with a fixed name, so null means no action.
    /// </summary>
    private static string? AdTypeOf(string message, string text)
    {
        var obj = Util.TryGetJsonObject(text);
        if (obj == null)
        {
            Log.Error($"{message} is not a JSON object; ignored.");
            return null;
        }

        return obj.TryGetValue("type", out var type) && type is JValue ? Util.GetString(type) : null;
    }

    /// <summary>
    /// Prefers the scene's own application over the running one. Callers must handle null, which is
    /// logged here under the message's name.
    /// </summary>
    private INativeApplication? App(string message)
    {
        var app = Services?.NativeApp ?? RunningApplication.Current as INativeApplication;
        if (app == null)
        {
            Log.Error($"{message} before the application object; state unchanged.");
        }

        return app;
    }
}
