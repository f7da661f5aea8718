namespace CubeLane.UI.Launch;

/// <summary>Which control pair the launch screen's tip box shows.</summary>
public enum LaunchTip
{
    None = 0,
    Update = 1,
    Reconnect = 2,
    NoMoreReconnect = 3,

    /// <summary>The start-up requests could not reach the server: the reconnect button with its own text.</summary>
    NetworkFailure = 4,
}
