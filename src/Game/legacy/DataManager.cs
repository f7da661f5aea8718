/*
 * Turns each operation into form fields plus a values text, posts them through HttpTool and hands
 * the parsed reply to a callback. The typed operations end in Typed, which looks up the path by
 * WebType, posts, reads the envelope and runs the callback it was given. Login, configuration and
 * binding instead keep their callback in a field and have their own reply handlers, so a second
 * call before the reply replaces the first callback. A login is repeated after a refusal until the
 * retry limit, with the token in the shared app state deciding which login request goes out.
 */
using System.Globalization;
using CubeLane.Engine.Core;
using Newtonsoft.Json.Linq;

namespace CubeLane.Legacy;

/// <summary>
/// The legacy request layer: one typed operation per request of the old feature family. Typed requests go
/// through the kind transport, which sends only kinds that have a path; none has one, so nothing is sent.
/// </summary>
public sealed class DataManager
{
    /// <summary>Refused logins in a row after which the layer stops logging in again.</summary>
    public const int MaxLoginRetries = 3;

    /// <summary>
    /// The name given to HttpUserPost fills {0}, and HttpTool then puts its baseUrl in front:
    /// "info" gives "/user/info".
    /// </summary>
    public readonly string userPath = "/user/{0}";
    public readonly string fruitPath = "/fruit/{0}";

    /// <summary>
    /// Supplies the tokens for login and binding. HttpTool fills the token header from its own
    /// mGameApp, so clearing the token here reaches the headers only while both hold the same
    /// object.
    /// </summary>
    public LegacyAppState mGameApp;
    /// <summary>
    /// Kept across retries, because RecieveUserData gets only the reply text and needs the callback
    /// for the next attempt.
    /// </summary>
    public Action<JObject?>? mUserAct;
    public Action<JObject?>? mConfigAct;
    public Action<bool>? mBindAct;

    /// <summary>
    /// Refusals since the last UserInit call or accepted login; a reply that is no envelope leaves
    /// it unchanged.
    /// </summary>
    private int _refusedLogins;

    public DataManager()
        : this(LegacyAppState.Current)
    {
    }

    public DataManager(LegacyAppState app) => mGameApp = app;

    /// <summary>Never set: nothing in the game builds the layer.</summary>
    public static DataManager? Instance { get; }

    /// <summary>Path of each request kind; empty, so the kind transport sends nothing.</summary>
    public Dictionary<WebType, string> WebTypePaths { get; } = new();

    // ---- transport ----

    public void HttpPost(WebType webType, WebForm? form, string postStr, Action<string?>? act)
    {
        // A kind with no path, or an empty one, ends here without a log line, and act does not
        // run.
        if (WebTypePaths.TryGetValue(webType, out var path) && !string.IsNullOrEmpty(path))
        {
            HttpPost(path, form, postStr, act);
        }
    }

    public void HttpPost(WebType webType, Action<string?>? act) => HttpPost(webType, null, string.Empty, act);

    /// <summary>
    /// postStr goes only into the signature header; the fields themselves travel in the form.
    /// Without an HttpTool instance nothing is posted and act does not run. After a failed request
    /// HttpTool calls act with null, so every act passed here must accept null.
    /// </summary>
    public void HttpPost(string webPath, WebForm? form, string postStr, Action<string?>? act) =>
        HttpTool.Instance?.Post(webPath, postStr, form, act);

    public void HttpPost(string webPath, Action<string?>? act) => HttpPost(webPath, null, string.Empty, act);

    public void HttpUserPost(string name, WebForm? form, string postStr, Action<string?>? act) =>
        HttpPost(string.Format(CultureInfo.InvariantCulture, userPath, name), form, postStr, act);

    public void HttpFruitPost(string name, WebForm? form, string postStr, Action<string?>? act) =>
        HttpPost(string.Format(CultureInfo.InvariantCulture, fruitPath, name), form, postStr, act);

    // ---- login, configuration, binding ----

    public void UserInit(Action<JObject?>? act)
    {
        // Reset here and not in StartUserInit, because retries also pass through StartUserInit and
        // would otherwise clear the count each time and never reach the limit.
        _refusedLogins = 0;
        StartUserInit(act);
    }

    /// <summary>
    /// Handles the replies of both login requests, UserInit and UserInfo. A reply that is no
    /// envelope ends the login: no retry follows, and the token stays as it was.
    /// </summary>
    public void RecieveUserData(string? result)
    {
        Log.Info("RecieveUserData = " + LegacyLogText.Reply(result));
        var message = ReadEnvelope("RecieveUserData", result);
        if (message == null)
        {
            return;
        }

        Log.Info("msg = " + LegacyLogText.Reply(message.GetData()));
        if (message.status != Message.Success)
        {
            // With the token emptied, the retry below sends UserInit with mUctoken rather than
            // UserInfo with the refused token.
            mGameApp.mToken = string.Empty;
            Log.Error("RecieveUserData Error = " + message.status);
            _refusedLogins++;
            // Refusals 1, 2 and 3 each send another login; the fourth makes 4 > 3 true and stops,
            // with mUserAct not called.
            if (_refusedLogins > MaxLoginRetries)
            {
                Log.Error("UserInit refused " + _refusedLogins + " times; giving up");
                return;
            }

            StartUserInit(mUserAct);
            return;
        }

        _refusedLogins = 0;
        Invoke(mUserAct, message.data);
    }

    public void LoadConfig(Action<JObject?>? act)
    {
        // Stored before posting, since RecieveConfigData receives only the reply text and takes
        // its callback from this field.
        mConfigAct = act;
        HttpPost(WebType.LoadConfig, RecieveConfigData);
    }

    public void RecieveConfigData(string? result)
    {
        Log.Info("RecieveConfigData = " + LegacyLogText.Reply(result));
        var message = ReadEnvelope("RecieveConfigData", result);
        if (message == null)
        {
            return;
        }

        Log.Info("msg.data = " + LegacyLogText.Reply(message.GetData()));
        Invoke(mConfigAct, message.data);
    }

    public void BindWX(Action<bool>? act)
    {
        mBindAct = act;
        var form = new WebForm();
        form.AddField("uc_token", mGameApp.mUctoken);
        HttpPost(WebType.WXBind, form, string.Empty, RecieveBindData);
    }

    public void RecieveBindData(string? result)
    {
        Log.Info("RecieveBindData = " + LegacyLogText.Reply(result));
        var message = ReadEnvelope("RecieveBindData", result);
        // The callback hears false only for an envelope with another status; when no envelope
        // could be read it is not called at all.
        if (message != null)
        {
            Invoke(mBindAct, message.status == Message.Success);
        }
    }

    // ---- typed operations ----

    public void UpdateLevel(int lv, Action<Message>? action)
    {
        var form = new WebForm();
        form.AddField("user_level", lv);
        Typed(WebType.UpdateLevel, "UpdateLevel", form, string.Empty, action, logData: true);
    }

    public void WatchAd(int ptype, string pData, Action<Message>? action) =>
        AdRequest(WebType.AdHis, "WatchAd", ptype, pData, action);

    public void WatchInterAd(int ptype, string pData, Action<Message>? action) =>
        AdRequest(WebType.InterAdHis, "WatchInterAd", ptype, pData, action);

    public void PlantFruit(int pid, int fid, Action<Message>? act)
    {
        // Read once so that the form and the signed text carry the same second; two reads could
        // fall on either side of a tick.
        var cropTime = Util.Now();
        var form = new WebForm();
        form.AddField("fruit_id", fid);
        form.AddField("hole_id", pid);
        form.AddField("crop_time", cropTime);
        // The values are joined in key order, not in the order written here: crop_time, fruit_id,
        // hole_id. With fid 7, pid 2 and time 1000 the text is "100072".
        var postStr = Util.OrderByString("fruit_id", Text(fid), "hole_id", Text(pid), "crop_time", Text(cropTime));
        Typed(WebType.CropFruit, "PlantFruit", form, postStr, act);
    }

    public void RefreshFruit(int hid, int level, Action<Message>? act)
    {
        var form = new WebForm();
        form.AddField("hole_id", hid);
        form.AddField("fruit_level", level);
        Typed(WebType.RefreshFruit, "RefreshFruit", form, string.Empty, act);
    }

    public void RemoveBug(int idx, Action<Message>? act) => Typed(WebType.RemoveBug, "RemoveBug", Form("hole_id", idx), string.Empty, act);

    public void PickFruit(int idx, Action<Message>? act) => Typed(WebType.PickFruit, "PickFruit", Form("hole_id", idx), string.Empty, act);

    /// <summary>
    /// The type is also passed as argument, which only appends it to the reply's log line.
    /// </summary>
    public void GetActRank(string _type, Action<Message>? act) =>
        Typed(WebType.GetActRank, "GetActRank", Form("type", _type), string.Empty, act, argument: _type);

    public void DayTaskTradout(string _task_id, Action<Message>? act) =>
        Typed(WebType.DayTaskTradOut, "DayTaskTradout", Form("task_id", _task_id), string.Empty, act, argument: _task_id);

    public void CarryDayTask(string _task_id, Action<Message>? act) =>
        Typed(WebType.CarryDayTask, "CarryDayTask", Form("task_id", _task_id), string.Empty, act, argument: _task_id);

    public void GetHbTradOut(string hb_id, Action<Message>? act) =>
        Typed(WebType.HbTradOut, "GetHbTradOut", Form("hongbao_id", hb_id), string.Empty, act, argument: hb_id);

    public void GetRedReward(int isnew, Action<Message>? act) => Typed(WebType.GetRedReward, "GetRedReward", Form("is_new", isnew), string.Empty, act);

    public void GetOfflineReward(int idx, Action<Message>? act) => Typed(WebType.OffLineReward, "GetOfflineReward", Form("double", idx), string.Empty, act);

    public void SetReal(string name, string id, Action<Message>? act)
    {
        var form = new WebForm();
        form.AddField("real_name", name);
        form.AddField("real_number", id);
        // A null name or id becomes empty text here just as AddField makes it empty in the form,
        // so both carry the same values.
        var postStr = Util.OrderByString("real_name", name ?? string.Empty, "real_number", id ?? string.Empty);
        Typed(WebType.SetReal, "SetReal", form, postStr, act);
    }

    public void NoticeMarget(int bargain, Action<Message>? act) => Typed(WebType.NoticeMarget, "NoticeMarget", Form("bargain", bargain), string.Empty, act);

    public void GuestData(int ptype, Action<Message>? act) => Typed(WebType.GuestData, "GuestData", Form("new_login", ptype), string.Empty, act);

    public void GetFishReward(int id, int rate, Action<Message>? act)
    {
        var form = new WebForm();
        form.AddField("fish_id", id);
        form.AddField("double", rate);
        // "double" sorts before "fish_id", so id 12 with rate 2 gives "212".
        var postStr = Util.OrderByString("fish_id", Text(id), "double", Text(rate));
        Typed(WebType.FishReward, "GetFishReward", form, postStr, act);
    }

    public void SetStatus(Action<Message>? act) => Typed(WebType.SetStatus, "SetStatus", new WebForm(), string.Empty, act);

    /// <summary>
    /// With no form and an empty values text, the signature is made from token, nonce, time stamp
    /// and secret alone.
    /// </summary>
    public void UnlockPlant(Action<Message>? act) => Typed(WebType.UnlockPlant, "UnlockPlant", null, string.Empty, act);

    public void WarehouseList(Action<Message>? act) => Typed(WebType.WarehouseList, "WarehouseList", null, string.Empty, act);

    public void GetSignConf(Action<Message>? act) => Typed(WebType.GetSignConf, "GetSignConf", null, string.Empty, act);

    public void GetDayTask(Action<Message>? act) => Typed(WebType.DayTask, "GetDayTask", null, string.Empty, act);

    public void GetMyHb(Action<Message>? act) => Typed(WebType.MyHb, "GetMyHb", null, string.Empty, act);

    public void SignReward(Action<Message>? act) => Typed(WebType.SignReward, "SignReward", null, string.Empty, act);

    public void StageTask(Action<Message>? act) => Typed(WebType.StageTask, "StageTask", null, string.Empty, act);

    public void StageTaskTradout(Action<Message>? act) => Typed(WebType.StageTaskTradout, "StageTaskTradout", null, string.Empty, act);

    public void SaveMoneyTradeout(Action<Message>? act) => Typed(WebType.SaveMoneyTradeout, "SaveMoneyTradeout", null, string.Empty, act);

    public void SignInAdd(Action<Message>? act) => Typed(WebType.SignAdd, "SignInAdd", null, string.Empty, act);

    public void SaveMoneyHttp(Action<Message>? act) => Typed(WebType.SaveMoney, "SaveMoneyHttp", null, string.Empty, act);

    public void GetOfflineInfo(Action<Message>? act) => Typed(WebType.OfflineInfo, "GetOfflineInfo", null, string.Empty, act);

    public void UpdateOffLine(Action<Message>? act) => Typed(WebType.UpdateOffLine, "UpdateOffLine", null, string.Empty, act);

    public void UpgradeWarehouse(Action<Message>? act) => Typed(WebType.UpgradeWarehouse, "UpgradeWarehouse", null, string.Empty, act);

    public void MargetSell(Action<Message>? act) => Typed(WebType.MargetSell, "MargetSell", null, string.Empty, act);

    public void GetBooth(Action<Message>? act) => Typed(WebType.GetBooth, "GetBooth", null, string.Empty, act);

    public void UnlockBooth(Action<Message>? act) => Typed(WebType.UnlockBooth, "UnlockBooth", null, string.Empty, act);

    public void GuestBuy(Action<Message>? act) => Typed(WebType.GuestBuy, "GuestBuy", null, string.Empty, act);

    public void FruitDay(Action<Message>? act) => Typed(WebType.FruitDay, "FruitDay", null, string.Empty, act);

    public void CatchFish(Action<Message>? act) => Typed(WebType.CatchFish, "CatchFish", null, string.Empty, act);

    // ---- helpers ----

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static WebForm Form(string name, int value)
    {
        var form = new WebForm();
        form.AddField(name, value);
        return form;
    }

    /// <summary>
    /// A null value is stored as empty text by AddField, so the field is still sent.
    /// </summary>
    private static WebForm Form(string name, string? value)
    {
        var form = new WebForm();
        form.AddField(name, value);
        return form;
    }

    /// <summary>The envelope of a reply, or null (logged) when it is not one: the caller's callback then does not run.</summary>
    private static Message? ReadEnvelope(string request, string? result)
    {
        var message = Message.TryParse(result, out var error);
        if (message == null)
        {
            Log.Error(request + " reply rejected: " + error);
        }

        return message;
    }

    private static void Invoke<T>(Action<T>? callback, T value)
    {
        if (callback == null)
        {
            return;
        }

        // An exception from the callback is logged and stops here, so the reply handler that
        // called it returns normally.
        try
        {
            callback(value);
        }
        catch (Exception ex)
        {
            Log.Error("DataManager callback failed: " + ex);
        }
    }

    private void StartUserInit(Action<JObject?>? act)
    {
        // Set before either request goes out, because both answer to RecieveUserData, which reads
        // the callback from this field.
        mUserAct = act;
        Log.Error("UserInit-->mGameApp.mToken" + LegacyLogText.Hidden(mGameApp.mToken));
        // A token already held is tried first through UserInfo; only without one is mUctoken sent
        // to log in.
        if (!string.IsNullOrEmpty(mGameApp.mToken))
        {
            GetUserInfo();
            return;
        }

        var form = new WebForm();
        form.AddField("uc_token", mGameApp.mUctoken);
        HttpPost(WebType.UserInit, form, string.Empty, RecieveUserData);
    }

    /// <summary>
    /// Sends no form: the token travels in the headers HttpTool builds for the request.
    /// </summary>
    private void GetUserInfo()
    {
        Log.Info("GetUserInfoGetUserInfoGetUserInfo");
        HttpPost(WebType.UserInfo, RecieveUserData);
    }

    private void AdRequest(WebType webType, string name, int ptype, string pData, Action<Message>? action)
    {
        var form = new WebForm();
        form.AddField("ad_type", ptype);
        form.AddField("ad_data", pData);
        // "ad_data" sorts before "ad_type", so ptype 3 with pData "x" gives "x3".
        var postStr = Util.OrderByString("ad_type", Text(ptype), "ad_data", pData ?? string.Empty);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "posStr == {0}", postStr));
        Typed(webType, name, form, postStr, action, logData: true);
    }

    /// <summary>
    /// Shared path of the typed operations. The action receives the whole envelope whatever its
    /// status, so it has to check status itself; it does not run when the request is not sent or
    /// the reply is no envelope.
    /// </summary>
    private void Typed(WebType webType, string name, WebForm? form, string postStr, Action<Message>? action, bool logData = false, string? argument = null)
    {
        // The lambda holds its own action and name, so overlapping requests, even of one kind,
        // each answer their own caller, unlike the callbacks kept in fields.
        HttpPost(webType, form, postStr, result =>
        {
            var line = name + " = " + LegacyLogText.Reply(result);
            // Written at error level for good replies too, so this line alone does not mean that a
            // request failed.
            Log.Error(argument == null ? line : line + "  + " + argument);
            var message = ReadEnvelope(name, result);
            if (message == null)
            {
                return;
            }

            if (logData)
            {
                Log.Error("msg.data = " + LegacyLogText.Reply(message.GetData()));
            }

            Invoke(action, message);
        });
    }
}
