using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;
using CubeLane.Play;
using CubeLane.UI.Popups;
using Newtonsoft.Json.Linq;

namespace CubeLane.App;

/// <summary>The rewarded-ad entry with its grant steps, the panels' backend GETs, and the guide steps.</summary>
public sealed partial class GameApplication
{
    /// <summary>The guide closes the spotlight mask only while it is in its first steps.</summary>
    public const int GuideMaskLastStep = 11;

    /// <summary>The toast of an ad asked for while another one plays.</summary>
    public const int AdBusyTipKey = 157;

    public GetJavaManager mJavaMgr => GetJavaManager.instance;

    /// <summary>
    /// The granted-ad event: round control's own listeners, then the round events that the saved models and the
    /// player record count ads through.
    /// </summary>
    public Action RewardAdFinished { get; set; } = static () =>
    {
        GameSys.Instance?.OnRewardAdFinished?.Invoke();
        RoundEvents.Current.RaiseRewardAdFinished();
    };

    /// <summary>The tutorial spotlight while one exists.</summary>
    public IGuideSpotlight? Spotlight { get; set; }

    /// <summary>
    /// Runs <paramref name="action"/> when the ad is granted: any result but "Fail", and at once with the ads switch
    /// off. A request while another ad plays is refused, and the player is told so.
    /// </summary>
    public void ShowRewardAd(Action? action, string adType, string codeId)
    {
        Log.Info("ShowRewardAd");
        if (!mJavaMgr.RewardAdShow(adType, codeId, result => OnRewardAdResult(result, action)))
        {
            ToastUI.Show(LanguageMgr.GetText(AdBusyTipKey));
        }
    }

    /// <summary>The withdraw configuration for a panel, whatever the earn mode; a failed refresh leaves none stored.</summary>
    public void HttpGetWithDrawConfig(Action<bool, string>? act)
    {
        withdrawJson = string.Empty;
        Http.HttpGet(Constant.V2GameUrl, Constant.GetWithdrawConfig, Body("country", CountryCode), s =>
        {
            Log.Info($"GetWithDrawConfig == {ReplyText.Describe(s)}");
            if (HttpSuccessCommonDeal(s))
            {
                withdrawJson = s;
                act?.Invoke(true, s);
            }
            else
            {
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
        Http.HttpGet(Constant.BaseUrl, Constant.SigninData, string.Empty, s =>
        {
            Log.Info($"SignInData == {ReplyText.Describe(s)}");
            if (SignInModel(s) != null)
            {
                signInJson = s;
            }

            SignInDataDeal(s);
        }, f => Log.Error($"SignInDataError == {ReplyText.Describe(f)}"));
    }

    /// <summary>Applies a sign-in reply; a reply without a readable "model" applies nothing.</summary>
    public void SignInDataDeal(string? text)
    {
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

        try
        {
            if (model.TryGetValue("days", out var days) && Util.GetInt(days) > 14)
            {
                mMainPanel?.ControlBtnSignIn(false);
            }

            if (model.TryGetValue("isSignin", out var isSignin))
            {
                var signed = Util.GetBool(isSignin);
                if (mMainPanel != null)
                {
                    mMainPanel.IsShowSignRedPot = signed;
                }

                EventManager.instance.DispatchEvents(EventEnum.BtnSignRedTask, new object[] { 1, signed });
            }
        }
        catch (Exception ex) when (ex is FormatException or OverflowException or InvalidCastException)
        {
            Log.Error($"Sign-in reply unreadable: {ex.Message}");
        }
    }

    public void GetCashhistory(Action<string>? successStr, Action<string>? failStr) =>
        Http.HttpGet(Constant.BaseUrl, Constant.GetCashhistory, Body("outputType", 1), s => successStr?.Invoke(s), f => failStr?.Invoke(f));

    /// <summary>Advances the guide one step; only with the earn mode on.</summary>
    public void SetGuideSetp()
    {
        if (!bIsOpenEarnUI)
        {
            return;
        }

        mIsGuiding = false;
        mNewStep++;
        if (mNewStep == mEndStep)
        {
            isGuideEnd = true;
        }

        KeyValueStore.Current.SetInt(NewStepKey, mNewStep);
        mJavaMgr.TrackEvent(Constant.EventRookie, Body("num", mNewStep));
        if (mNewStep <= GuideMaskLastStep)
        {
            CloseGuideMask();
        }
    }

    public void ThreeGuide()
    {
        if (mNewStep != 3)
        {
            return;
        }

        SetGuideSetp();
        mMainPanel?.GuideDeal(null);
    }

    public void CloseGuideMask()
    {
        var spotlight = Spotlight;
        if (spotlight == null || (spotlight is EngineObject obj && !EngineObject.IsAlive(obj)))
        {
            return;
        }

        spotlight.HideMaskPrefab();
        spotlight.FriendTipControl();
    }

    private static JObject? SignInModel(string? text) => Util.TryGetJsonObject(text)?["model"] as JObject;

    /// <summary>The grant steps, in this order; a failing step is logged so the player still gets the reward.</summary>
    private void OnRewardAdResult(string result, Action? action)
    {
        Log.Info($"Player.GetInstance().RewardAdCount == {BaseManager<Player>.GetInstance().RewardAdCount}");
        if (result == GetJavaManager.AdFailed)
        {
            Log.Error("AdShowError");
            return;
        }

        GrantStep("ADLimit", static () => ADLimit.instance.OnClickAd());
        GrantStep("OnRewardAdFinished", RewardAdFinished);
        GrantStep("adjust point 101", () => mJavaMgr.HttpPostBuryingPointAdjust(101, 1));
        GrantStep("SevenDayTask", static () => EventManager.instance.DispatchEvents(EventEnum.SevenDayTask, new object[] { 3 }));
        action?.Invoke();
    }

    private static void GrantStep(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception ex)
        {
            Log.Error($"Granted-ad step {name} failed: {ex}");
        }
    }
}
