using CubeLane.Engine.Core;

namespace CubeLane.UI.Launch;

/// <summary>The reconnect box for start-up requests that could not reach the server: its own text, and a retry that sends them again.</summary>
public sealed partial class HotUpdate
{
    /// <summary>The text of the reconnect box when the server could not be reached (asset).</summary>
    public SceneObject? _networkTip;

    public void ShowNetworkFailure()
    {
        if (IsGone)
        {
            Log.Info("ShowNetworkFailure: the launch screen is already gone.");
            return;
        }

        isDealBgFill = false;
        ShowTip(LaunchTip.NetworkFailure);
    }

    /// <summary>The login stands: only the requests go again, through the bar and the login poll as at the first start.</summary>
    private void RetryStartupRequests()
    {
        ShowTip(LaunchTip.None);
        Host.ResetLoadingData();
        isDealBgFill = true;
        DealBgFillAmount();
    }

    /// <summary>The network box shows the reconnect button with its own text instead of the sign-in one.</summary>
    private void ShowNetworkText(bool show)
    {
        _networkTip?.SetActive(show);
        if (show)
        {
            _reconnectTip?.SetActive(false);
        }
    }
}
