/*
 * Tallies failed-login steps, while the end-of-loading step leaves no trace.
 */
using CubeLane.App;

namespace CubeLane.Game.Tests.Bridge;

internal sealed class LoginScreen : ILaunchScreen
{
    public int Failures { get; private set; }

    public void EndLoadDeal()
    {
    }

    public void LoginFailedDeal() => Failures++;
}
