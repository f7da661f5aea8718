/*
 * Sends the game's backend calls and keeps accepted reply text as raw JSON on the application
 * object. InitDataManager first settles the earn mode from local storage, then queues its GETs on
 * the service it is handed; the later refreshes use the application's own Http. A reply is
 * accepted by one of three tests: CommonDectUrl for start-up data that echoes its path,
 * HttpSuccessCommonDeal for withdraw and account replies that carry a status, and SignInModel for
 * refreshed sign-in data. A rejected start-up reply is logged and leaves the stored value as it
 * was.
 */
using CubeLane.Bridge;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.App;

/// <summary>
/// The application's backend requests: the start-up data, the withdraw configuration, the payee accounts, the
/// sign-in data and the history; what the replies carry is kept on the application object.
/// </summary>
public sealed class BackendRequests
{
    private readonly GameApplication _app;

    public BackendRequests(GameApplication app) => _app = app;

    /// <summary>The package type the backend expects: 1 with the earn mode off, 0 with it on.</summary>
    public int PackageType => _app.bIsOpenEarnUI ? 0 : 1;

    /// <summary>True only for a JSON object whose "status" is the integer 0.</summary>
    public static bool HttpSuccessCommonDeal(string? backStr)
    {
        // Text that does not parse to an object, or an object without "status", counts as a
        // failure, so callers need no null check of their own.
        var obj = Util.TryGetJsonObject(backStr);
        if (obj == null || !obj.TryGetValue("status", out var status))
        {
            return false;
        }

        // A status that cannot be converted to an integer becomes a plain false here instead of an
        // exception inside a reply callback.
        try
        {
            return Util.GetInt(status) == 0;
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            return false;
        }
    }

    /// <summary>True only for a JSON object whose "url" text equals <paramref name="url"/> exactly.</summary>
    public static bool CommonDectUrl(string? callBackStr, string url)
    {
        // The type test comes before the cast because Json.NET would turn a number into text and
        // throws for an object or array. The comparison is ordinal, so a path that differs only in
        // case is refused.
        var obj = Util.TryGetJsonObject(callBackStr);
        return obj != null && obj.TryGetValue("url", out var value) && value.Type == JTokenType.String
            && string.Equals((string?)value, url, StringComparison.Ordinal);
    }

    /// <summary>A one-member JSON body.</summary>
    public static string Body(string member, JToken value) =>
        new JObject { [member] = value }.ToString(Formatting.None);

    /// <summary>Sends the start-up GETs through <paramref name="http"/> (a batch that retries on its own).</summary>
    public void InitDataManager(IHttpService http)
    {
        Log.Info("InitDataManager");
        var store = KeyValueStore.Current;
        // This must run before PackageType is read, since that property follows bIsOpenEarnUI. A
        // stored "White" turns the earn mode off and gives package type 1, "Black" turns it on and
        // gives 0; a missing key or other text leaves the flag as it stands.
        if (store.HasKey(GameApplication.WhiteBlackKey))
        {
            var whiteBlack = store.GetString(GameApplication.WhiteBlackKey);
            if (whiteBlack == "White")
            {
                _app.bIsOpenEarnUI = false;
            }
            else if (whiteBlack == "Black")
            {
                _app.bIsOpenEarnUI = true;
            }
        }

        // Read once so that both requests below send the same body, for example {"packagetype":1}
        // with the earn mode off.
        var packageType = PackageType;
        Log.Info($"_packageType == {packageType}");
        Log.Info($"whitePackageType == {_app.bIsOpenEarnUI}");
        var packageBody = Body("packagetype", packageType);

        // Only the raw text is kept here. Applying it to the main screen is the work of
        // SignInDataDeal, which GetSignHttp calls after its own fetch.
        http.HttpGet(Constant.BaseUrl, Constant.SigninData, string.Empty, s =>
        {
            Log.Info($"SignInData == {ReplyText.Describe(s)}");
            if (CommonDectUrl(s, Constant.SigninData))
            {
                _app.signInJson = s;
            }
            else
            {
                Log.Error($"successSignInStr Error == {ReplyText.Describe(s)}");
            }
        }, f => Log.Error($"SignInDataError == {ReplyText.Describe(f)}"));

        // This request sends no package type, and its accepted reply goes straight to the start-up
        // services instead of into a field.
        http.HttpGet(Constant.GameBathUrl, Constant.GetAppadTypeWeight, string.Empty, s =>
        {
            Log.Info($"GetAppadTypeWeight == {ReplyText.Describe(s)}");
            if (CommonDectUrl(s, Constant.GetAppadTypeWeight))
            {
                _app.Services.DealAdPro(s);
            }
            else
            {
                Log.Error($"successGetAppadTypeWeight Error == {ReplyText.Describe(s)}");
            }
        }, f => Log.Info($"GetAppadTypeWeight failStr == {ReplyText.Describe(f)}"));

        // An accepted reply is handed to the produce table; on a refused or failed one the table
        // is not touched from here.
        http.HttpGet(Constant.BaseUrl, Constant.GetCoinOutputRange, packageBody, s =>
        {
            Log.Info($"GetCoinOutputRange == {ReplyText.Describe(s)}");
            if (CommonDectUrl(s, Constant.GetCoinOutputRange))
            {
                ProduceTable.instance.SetProduceDataByServer(s);
            }
            else
            {
                Log.Error($"successGetCoinStr Error == {ReplyText.Describe(s)}");
            }
        }, f => Log.Info($"GetCoinOutputRange == {ReplyText.Describe(f)}"));

        http.HttpGet(Constant.BaseUrl, Constant.GetGoodsList, packageBody, s =>
        {
            Log.Info($"GetGoodsList _successStr == {ReplyText.Describe(s)}");
            if (CommonDectUrl(s, Constant.GetGoodsList))
            {
                ItemTable.instance.SetDataByServer(s);
            }
            else
            {
                Log.Error($"successGoodsStr Error == {ReplyText.Describe(s)}");
            }
        }, f => Log.Info($"GetGoodsList failStr == {ReplyText.Describe(f)}"));

        // HttpWithDraw tests the earn mode itself, but HttpGetUserAccount does not, so this
        // condition is what keeps the account request from being sent with the mode off.
        if (_app.bIsOpenEarnUI)
        {
            HttpWithDraw(http, () => Log.Info("HttpWithDrawsuccess"));
            HttpGetUserAccount(http);
        }
    }

    /// <summary>The withdraw configuration for the player's country; with the earn mode off nothing is sent.</summary>
    public void HttpWithDraw(IHttpService http, Action? act)
    {
        // The callback still runs, at once and before this method returns, so a caller waiting for
        // it can go on. It therefore means "stored or not needed".
        if (!_app.bIsOpenEarnUI)
        {
            act?.Invoke();
            return;
        }

        http.HttpGet(Constant.V2GameUrl, Constant.GetWithdrawConfig, Body("country", _app.CountryCode), s =>
        {
            Log.Info($"GetWithDrawConfig == {ReplyText.Describe(s)}");
            // The reply is stored before the callback runs, so the callback can read withdrawJson.
            // With a non-zero status or a failed request the callback is not called and the
            // earlier text stays.
            if (HttpSuccessCommonDeal(s))
            {
                _app.withdrawJson = s;
                act?.Invoke();
            }
            else
            {
                Log.Info($"GetWithDrawConfig Status异常 == {ReplyText.Describe(s)}");
            }
        }, f => Log.Info($"GetWithDrawConfig failStr == {ReplyText.Describe(f)}"));
    }

    /// <summary>The player's payee accounts; their content is never logged.</summary>
    public void HttpGetUserAccount(IHttpService http)
    {
        http.HttpGet(Constant.V2GameUrl, Constant.UserAccount, Body("countrycode", _app.CountryCode), s =>
        {
            if (HttpSuccessCommonDeal(s))
            {
                _app.mUserAccountStr = s;
            }
            else
            {
                Log.Info($"UserAccount Status异常 == {ReplyText.Describe(s)}");
            }
        }, f => Log.Info($"UserAccount failer == {ReplyText.Describe(f)}"));
    }

    /// <summary>The withdraw configuration for a panel, whatever the earn mode; a failed refresh leaves none stored.</summary>
    public void HttpGetWithDrawConfig(Action<bool, string>? act)
    {
        // Cleared before the request goes out, so readers see an empty string until a good reply
        // arrives. HttpWithDraw, in contrast, keeps the old text while it waits.
        _app.withdrawJson = string.Empty;
        _app.Http.HttpGet(Constant.V2GameUrl, Constant.GetWithdrawConfig, Body("country", _app.CountryCode), s =>
        {
            Log.Info($"GetWithDrawConfig == {ReplyText.Describe(s)}");
            if (HttpSuccessCommonDeal(s))
            {
                _app.withdrawJson = s;
                act?.Invoke(true, s);
            }
            else
            {
                // The callback hears of both kinds of failure: here with the refused reply, below
                // with the failure text. Its first argument tells them apart from success.
                act?.Invoke(false, s);
                Log.Info($"GetWithDrawConfig Status异常 FailStr == {ReplyText.Describe(s)}");
            }
        }, f =>
        {
            act?.Invoke(false, f);
            Log.Info($"GetWithDrawConfig failStr == {ReplyText.Describe(f)}");
        });
    }

    /// <summary>Fetches the sign-in data again and applies it to the main screen.</summary>
    public void GetSignHttp()
    {
        _app.Http.HttpGet(Constant.BaseUrl, Constant.SigninData, string.Empty, s =>
        {
            Log.Info($"SignInData == {ReplyText.Describe(s)}");
            // The test here is a readable "model" object, not the echoed path. A reply without one
            // leaves the earlier signInJson in place.
            if (SignInModel(s) != null)
            {
                _app.signInJson = s;
            }

            // Called for a refused reply too; SignInDataDeal looks for the model again and then
            // only logs.
            SignInDataDeal(s);
        }, f => Log.Error($"SignInDataError == {ReplyText.Describe(f)}"));
    }

    /// <summary>Applies a sign-in reply; a reply without a readable "model" applies nothing.</summary>
    public void SignInDataDeal(string? text)
    {
        // Null or empty text returns silently, while text without a model is logged as an error
        // below.
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        Log.Info($"signInJson == {ReplyText.Describe(text)}");
        var model = SignInModel(text);
        if (model == null)
        {
            Log.Error("Sign-in reply has no \"model\"; nothing applied.");
            return;
        }

        // The members are read in order, so unreadable "days" also skips "isSignin", whereas an
        // unreadable "isSignin" leaves the effect of "days" in place.
        try
        {
            // The limit is exclusive: 14 leaves the button alone, 15 passes false to it. Nothing
            // in this method passes true again.
            if (model.TryGetValue("days", out var days) && Util.GetInt(days) > 14)
            {
                _app.mMainPanel?.ControlBtnSignIn(false);
            }

            if (model.TryGetValue("isSignin", out var isSignin))
            {
                var signed = Util.GetBool(isSignin);
                if (_app.mMainPanel != null)
                {
                    _app.mMainPanel.IsShowSignRedPot = signed;
                }

                // Sent even when there is no main panel, so listeners learn the state
                // independently of the screen.
                EventManager.instance.DispatchEvents(EventEnum.BtnSignRedTask, new object[] { 1, signed });
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            Log.Error($"Sign-in reply unreadable: {ex.Message}");
        }
    }

    /// <summary>
    /// The body is fixed as {"outputType":1}. The reply is passed on without a status or path
    /// check, so the caller must judge it; a null callback is skipped.
    /// </summary>
    public void GetCashhistory(Action<string>? successStr, Action<string>? failStr) =>
        _app.Http.HttpGet(Constant.BaseUrl, Constant.GetCashhistory, Body("outputType", 1), s => successStr?.Invoke(s), f => failStr?.Invoke(f));

    /// <summary>A GET without a body whose reply goes to the caller as it is.</summary>
    public void SimpleGet(string path, Action<string>? successStr, Action<string>? failStr) =>
        _app.Http.HttpGet(Constant.BaseUrl, path, string.Empty, s => successStr?.Invoke(s), f => failStr?.Invoke(f));

    /// <summary>
    /// Goes out as a POST through mJavaMgr, unlike the GETs here, with the fixed body {"id":1} and
    /// an unchecked reply.
    /// </summary>
    public void UpdateGoods(Action<string>? successStr, Action<string>? failStr) =>
        _app.mJavaMgr.HttpPost(Constant.BaseUrl, Constant.UpdateGoods, Body("id", 1), s => successStr?.Invoke(s), f => failStr?.Invoke(f));

    /// <summary>
    /// The cast with "as" gives null for a missing model and also for one that is an array, a plain
    /// value or JSON null.
    /// </summary>
    private static JObject? SignInModel(string? text) => Util.TryGetJsonObject(text)?["model"] as JObject;
}
