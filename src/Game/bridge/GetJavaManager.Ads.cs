using CubeLane.Data;
using CubeLane.Engine.Core;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Bridge;

/// <summary>Rewarded and interstitial ads: one ad at a time, and each result reaches its request once.</summary>
public sealed partial class GetJavaManager
{
    public const string AdFailed = "Fail";

    /// <summary>An ad whose result has not come after this long is given up, so one lost answer cannot block every later ad.</summary>
    public const float RewardAdTimeoutSeconds = 120f;

    private Action<string>? rewardAct;
    private float _rewardAskedAt;
    private Action<string>? InterClose;

    public AdTypeWeights Weights { get; } = new();

    /// <summary>A rewarded ad was sent and its result has not come yet.</summary>
    public bool IsRewardAdShowing => rewardAct != null;

    public void DealAdPro(string jsonStr) => Weights.DealAdPro(jsonStr);

    /// <summary>
    /// Asks for a rewarded ad; <paramref name="act"/> gets the native result once. With the ads switch off it gets the
    /// empty text at once. A request while another ad is showing is refused (false): its result would be taken for
    /// this one.
    /// </summary>
    public bool RewardAdShow(string scenario, string codeId, Action<string> act)
    {
        var app = mGameApp;
        if (app == null || !app.AdsOn)
        {
            act(string.Empty);
            return true;
        }

        if (rewardAct != null && Time.RealtimeSinceStartup - _rewardAskedAt < RewardAdTimeoutSeconds)
        {
            Log.Error($"RewardAdShow '{codeId}' refused: a rewarded ad is already showing.");
            return false;
        }

        if (rewardAct != null)
        {
            Log.Error("The last rewarded ad never answered; giving it up.");
        }

        var adType = AdTypeDeal(scenario);
        if (app.ShowAdFull)
        {
            app.ShowAdFull = false;
            adType = AdTypeWeights.FullscreenType;
        }

        Log.Info($"coid == {codeId}");
        rewardAct = act;
        _rewardAskedAt = Time.RealtimeSinceStartup;
        var json = new JObject { ["adType"] = adType, ["codeId"] = codeId };
        Log.Info($"adType == {adType}");
        jo.Call("RewardAdShow", json.ToString(Formatting.None));
        return true;
    }

    /// <summary>The native result: "Fail" or the granted payload. The waiting callback is cleared before it runs.</summary>
    public void RewardAdResult(string getreward)
    {
        var act = rewardAct;
        rewardAct = null;
        if (act == null)
        {
            Log.Error("Rewarded-ad result with no ad waiting; dropped.");
            return;
        }

        act(getreward);
    }

    /// <summary>With the ads switch off no interstitial is shown and no callback runs.</summary>
    public void IntersAdShow(string scenario, Action<string> act)
    {
        if (!AdsOn)
        {
            return;
        }

        Log.Error("IntersAdShow");
        InterClose = act;
        jo.Call("IntersAdShow", scenario);
    }

    public void IntersAdClose(string result)
    {
        if (!AdsOn)
        {
            return;
        }

        var act = InterClose;
        InterClose = null;
        act?.Invoke(result);
    }

    private string AdTypeDeal(string adType)
    {
        BaseManager<Player>.GetInstance().RewardAdCount++;
        return adType == AdTypeWeights.RewardType ? Weights.Choose() : adType;
    }
}
