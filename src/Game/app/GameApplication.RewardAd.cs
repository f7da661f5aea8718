/*
 * Forwards rewarded-ad and tutorial-guide calls to two helpers, each created on first use and then
 * reused. The ad state and the spotlight live in those helpers, so reading or setting them here
 * can itself create one.
 */
using CubeLane.Bridge;
using CubeLane.Common;

namespace CubeLane.App;

/// <summary>The rewarded-ad entry (<see cref="RewardAdFlow"/>) and the guide steps (<see cref="GuideSteps"/>).</summary>
public sealed partial class GameApplication
{
    public const int GuideMaskLastStep = GuideSteps.MaskLastStep;

    public const int AdBusyTipKey = RewardAdFlow.AdBusyTipKey;

    private RewardAdFlow? _rewardAds;
    private GuideSteps? _guide;

    /// <summary>
    /// The bridge is passed as a delegate, so the flow looks up the current GetJavaManager when it
    /// needs it instead of holding the one present at creation.
    /// </summary>
    public RewardAdFlow RewardAds => _rewardAds ??= new RewardAdFlow(() => mJavaMgr);

    public GuideSteps Guide => _guide ??= new GuideSteps(this);

    public GetJavaManager mJavaMgr => GetJavaManager.instance;

    /// <summary>The granted-ad event.</summary>
    public Action RewardAdFinished { get => RewardAds.Finished; set => RewardAds.Finished = value; }

    /// <summary>The tutorial spotlight while one exists.</summary>
    public IGuideSpotlight? Spotlight { get => Guide.Spotlight; set => Guide.Spotlight = value; }

    public void ShowRewardAd(Action? action, string adType, string codeId) => RewardAds.Show(action, adType, codeId);

    public void SetGuideSetp() => Guide.SetGuideSetp();

    public void ThreeGuide() => Guide.ThreeGuide();

    public void CloseGuideMask() => Guide.CloseGuideMask();
}
