using CubeLane.Bridge;

namespace CubeLane.App;

/// <summary>The launch screen as start-up sees it.</summary>
public interface ILaunchScreen : INativeLaunchScreen
{
    /// <summary>Loading is over: finish the progress bar and close.</summary>
    void EndLoadDeal();

    /// <summary>The main screen is being shown beneath: draw over it until the hand-off.</summary>
    void CoverMainScreen()
    {
    }

    /// <summary>The start-up requests could not get through, retries and all: offer a reconnect that sends them again.</summary>
    void ShowNetworkFailure()
    {
    }
}
