using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.App;

/// <summary>The start-up data requests, the reply counter that ends loading, and the hand-off to the main screen.</summary>
public sealed partial class GameApplication
{
    /// <summary>The package type the backend expects: 1 with the earn mode off, 0 with it on.</summary>
    public int PackageType => bIsOpenEarnUI ? 0 : 1;

    /// <summary>The replies that end loading, as the earn mode stands now.</summary>
    public int HttpTarget => bIsOpenEarnUI ? mHttpTimesBlack : mHttpTimes;

    /// <summary>True only for a JSON object whose "status" is the integer 0.</summary>
    public static bool HttpSuccessCommonDeal(string? backStr)
    {
        var obj = Util.TryGetJsonObject(backStr);
        if (obj == null || !obj.TryGetValue("status", out var status))
        {
            return false;
        }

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
        var obj = Util.TryGetJsonObject(callBackStr);
        return obj != null && obj.TryGetValue("url", out var value) && value.Type == JTokenType.String
            && string.Equals((string?)value, url, StringComparison.Ordinal);
    }

    /// <summary>Sends the start-up GETs; the flag that allows them is the callers' business.</summary>
    public void InitDataManager(Action? act)
    {
        Log.Info("InitDataManager");
        var store = KeyValueStore.Current;
        if (store.HasKey(WhiteBlackKey))
        {
            var whiteBlack = store.GetString(WhiteBlackKey);
            if (whiteBlack == "White")
            {
                bIsOpenEarnUI = false;
            }
            else if (whiteBlack == "Black")
            {
                bIsOpenEarnUI = true;
            }
        }

        var packageType = PackageType;
        Log.Info($"_packageType == {packageType}");
        Log.Info($"whitePackageType == {bIsOpenEarnUI}");
        var packageBody = Body("packagetype", packageType);
        var http = BeginStartupRequests();

        http.HttpGet(Constant.BaseUrl, Constant.SigninData, string.Empty, s =>
        {
            Log.Info($"SignInData == {ReplyText.Describe(s)}");
            if (CommonDectUrl(s, Constant.SigninData))
            {
                signInJson = s;
            }
            else
            {
                Log.Error($"successSignInStr Error == {ReplyText.Describe(s)}");
            }
        }, f => Log.Error($"SignInDataError == {ReplyText.Describe(f)}"));

        http.HttpGet(Constant.GameBathUrl, Constant.GetAppadTypeWeight, string.Empty, s =>
        {
            Log.Info($"GetAppadTypeWeight == {ReplyText.Describe(s)}");
            if (CommonDectUrl(s, Constant.GetAppadTypeWeight))
            {
                Services.DealAdPro(s);
            }
            else
            {
                Log.Error($"successGetAppadTypeWeight Error == {ReplyText.Describe(s)}");
            }
        }, f => Log.Info($"GetAppadTypeWeight failStr == {ReplyText.Describe(f)}"));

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

        if (bIsOpenEarnUI)
        {
            HttpWithDraw(http, () => Log.Info("HttpWithDrawsuccess"));
            HttpGetUserAccount(http);
        }
    }

    /// <summary>The withdraw configuration for the player's country; with the earn mode off nothing is sent.</summary>
    public void HttpWithDraw(Action? act) => HttpWithDraw(Http, act);

    /// <summary>The player's payee accounts; their content is never logged.</summary>
    public void HttpGetUserAccount() => HttpGetUserAccount(Http);

    private void HttpWithDraw(IHttpService http, Action? act)
    {
        if (!bIsOpenEarnUI)
        {
            act?.Invoke();
            return;
        }

        http.HttpGet(Constant.V2GameUrl, Constant.GetWithdrawConfig, Body("country", CountryCode), s =>
        {
            Log.Info($"GetWithDrawConfig == {ReplyText.Describe(s)}");
            if (HttpSuccessCommonDeal(s))
            {
                withdrawJson = s;
                act?.Invoke();
            }
            else
            {
                Log.Info($"GetWithDrawConfig Status异常 == {ReplyText.Describe(s)}");
            }
        }, f => Log.Info($"GetWithDrawConfig failStr == {ReplyText.Describe(f)}"));
    }

    private void HttpGetUserAccount(IHttpService http)
    {
        http.HttpGet(Constant.V2GameUrl, Constant.UserAccount, Body("countrycode", CountryCode), s =>
        {
            if (HttpSuccessCommonDeal(s))
            {
                mUserAccountStr = s;
            }
            else
            {
                Log.Info($"UserAccount Status异常 == {ReplyText.Describe(s)}");
            }
        }, f => Log.Info($"UserAccount failer == {ReplyText.Describe(f)}"));
    }

    /// <summary>Counts one GET reply; exactly the target count ends loading, once until the next reset.</summary>
    public void ReceiveHttpCallBack()
    {
        if (SkipDuplicateStartupReply())
        {
            return;
        }

        HttpTimesRec++;
        if (HttpTimesRec != HttpTarget)
        {
            return;
        }

        Log.Info($"Start-up replies complete: {HttpTimesRec} of {HttpTimes} requests.");
        EndStartupRequests();
        IsDealLoading = false;
        InitPlayer();
    }

    /// <summary>Loads the player record, then shows the main screen and starts the first round (or re-applies the earn mode).</summary>
    public void InitPlayer()
    {
        mPlayer ??= BaseManager<Player>.GetInstance();
        try
        {
            mPlayer.UseData(KeyValueStore.Current.GetString(PlayerDataKey));
        }
        catch (Exception ex)
        {
            Log.Error($"PlayerData not loaded, playing on with the defaults: {ex}");
        }

        if (!IsCheckWhite)
        {
            LiveLaunchScreen?.CoverMainScreen();
            Views.ShowView(MainPanelName, view =>
            {
                if (view is IMainScreen mainPanel)
                {
                    mMainPanel = mainPanel;
                }

                GameRoot.Instance?.Init();
                Services.CallAndroidSDKReload();
                HandOffWhenShown();
            });
            return;
        }

        GameRoot.Instance?.RoundControl?.PuaseCubes(false);
        var main = mMainPanel;
        if (main != null)
        {
            main.OpenEarnMoney(bIsOpenEarnUI);
            main.StartOnLine();
            main.ChangeBlackDeal();
        }

        IsCheckWhite = false;
        EndLaunchScreen();
    }

    private static string Body(string member, JToken value) =>
        new JObject { [member] = value }.ToString(Formatting.None);
}
