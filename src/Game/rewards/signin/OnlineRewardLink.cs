using CubeLane.App;
using CubeLane.Engine.Core;

namespace CubeLane.Rewards.SignIn;

/// <summary>Where the sign-in task view finds the main screen's online-reward widget.</summary>
public static class OnlineRewardLink
{
    /// <summary>A widget under the main screen that implements <see cref="IOnlineReward"/>; tests put their own in.</summary>
    public static Func<IOnlineReward?> Find { get => FindValue.Value; set => FindValue.Value = value; }

    private static readonly SessionValue<Func<IOnlineReward?>> FindValue = GameSession.Value<Func<IOnlineReward?>>(static () =>
        GameApplication.Instance?.mMainPanel is Component main && EngineObject.IsAlive(main)
            ? main.GetComponentInChildren<IOnlineReward>(true)
            : null);
}
