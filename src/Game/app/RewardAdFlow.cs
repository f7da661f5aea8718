using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Data.Lang;
using CubeLane.Engine.Core;
using CubeLane.Play;
using CubeLane.UI.Framework;

namespace CubeLane.App;

/// <summary>The rewarded ad: asks the native side for one and, once it is granted, runs the grant steps and the reward.</summary>
public sealed class RewardAdFlow
{
    /// <summary>The toast of an ad asked for while another one plays.</summary>
    public const int AdBusyTipKey = 157;

    private readonly Func<GetJavaManager> _java;

    public RewardAdFlow(Func<GetJavaManager> java) => _java = java;

    /// <summary>
    /// The granted-ad event: round control's own listeners, then the round events that the saved models and the
    /// player record count ads through.
    /// </summary>
    public Action Finished { get; set; } = static () =>
    {
        GameSys.Instance?.OnRewardAdFinished?.Invoke();
        RoundEvents.Current.RaiseRewardAdFinished();
    };

    /// <summary>
    /// Runs <paramref name="action"/> when the ad is granted: any result but "Fail", and at once with the ads switch
    /// off. A request while another ad plays is refused, and the player is told so.
    /// </summary>
    public void Show(Action? action, string adType, string codeId)
    {
        Log.Info("ShowRewardAd");
        if (!_java().RewardAdShow(adType, codeId, result => OnResult(result, action)))
        {
            ToastUI.Show(LanguageMgr.GetText(AdBusyTipKey));
        }
    }

    /// <summary>The grant steps, in this order; a failing step is logged so the player still gets the reward.</summary>
    private void OnResult(string result, Action? action)
    {
        Log.Info($"Player.GetInstance().RewardAdCount == {BaseManager<Player>.GetInstance().RewardAdCount}");
        if (result == GetJavaManager.AdFailed)
        {
            Log.Error("AdShowError");
            return;
        }

        GrantStep("ADLimit", static () => ADLimit.instance.OnClickAd());
        GrantStep("OnRewardAdFinished", Finished);
        GrantStep("adjust point 101", () => _java().HttpPostBuryingPointAdjust(101, 1));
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
