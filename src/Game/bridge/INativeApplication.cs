namespace CubeLane.Bridge;

/// <summary>What the native side's calls and answers read and set on the application object.</summary>
public interface INativeApplication : IGameApplication
{
    /// <summary>The ads switch; when off every ad request is granted at once.</summary>
    bool AdsOn { get; }

    /// <summary>The next rewarded ad is asked as a full-screen one (once per run).</summary>
    bool ShowAdFull { get; set; }

    /// <summary>The login token kept from an earlier login, or empty.</summary>
    string UcToken { get; }

    /// <summary>The native login's outcome: true, false, or null for no login at all.</summary>
    bool? SdkLoginSuccess { set; }

    /// <summary>The earn mode as the native earn-mode message sets it.</summary>
    bool EarnMode { set; }

    int PimloCount { get; set; }

    int OkSpinCount { get; set; }

    /// <summary>GET requests sent since the last reset (only logged).</summary>
    int HttpTimes { get; set; }

    /// <summary>The start-up requests may still be started.</summary>
    bool IsDealLoading { get; set; }

    INativeLaunchScreen? LaunchScreen { get; }

    INativeMainScreen? MainScreen { get; }

    /// <summary>Sends the start-up requests.</summary>
    void InitDataManager(Action? act);

    /// <summary>Counts a successful GET reply.</summary>
    void ReceiveHttpCallBack();
}
