namespace CubeLane.Bridge;

/// <summary>The launch screen as the native login's answer reaches it.</summary>
public interface INativeLaunchScreen
{
    /// <summary>The native login failed while the launch screen is up: offer a reconnect.</summary>
    void LoginFailedDeal()
    {
    }
}
