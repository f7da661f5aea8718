/*
 * Drives CheckNetWorkState by hand once, then lets simulated time trigger the repeats while the
 * test switches the reported reachability. Each check is counted through the message it logs, so
 * the counts depend on that exact text.
 */
using CubeLane.App;
using CubeLane.Engine.Core;
using CubeLane.Game.Tests.Play;

namespace CubeLane.Game.Tests.App;

/// <summary>The network check on the game scene's loading cover: shown while offline and checked again sooner.</summary>
public sealed class NetworkCheckTests : IDisposable
{
    /// <summary>
    /// Reachability is static, so the earlier value is saved here and restored in Dispose.
    /// </summary>
    private readonly NetworkReachability _previous = AppInfo.InternetReachability;
    private readonly AppTestHost _app = new();
    private readonly List<string> _checks = new();

    public NetworkCheckTests()
    {
        GameScene.Load(PlayContent.Root);
        // Subscribed after the load, so checks logged while loading are not counted.
        Log.MessageReceivedThreaded += Listen;
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= Listen;
        AppInfo.InternetReachability = _previous;
        _app.Dispose();
    }

    [Fact]
    public void Going_offline_raises_the_cover_and_checks_every_minute_until_the_network_is_back()
    {
        var app = GameApplication.Instance!;
        var cover = app.mLoading!;
        AppInfo.InternetReachability = NetworkReachability.NotReachable;

        app.CheckNetWorkState();

        Assert.True(app.mNetErr);
        Assert.True(cover.ActiveSelf);
        // The cover must be the last of its siblings, at index count - 1.
        Assert.Equal(cover.Transform.Parent!.ChildCount - 1, cover.Transform.GetSiblingIndex());
        _app.Host.TickSeconds(61f);
        // One check from the direct call and one from the repeat after a minute.
        Assert.Equal(2, _checks.Count);
        Assert.True(cover.ActiveSelf);

        AppInfo.InternetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        _app.Host.TickSeconds(60f);
        Assert.False(app.mNetErr);
        Assert.False(cover.ActiveSelf);
        Assert.Equal(3, _checks.Count);

        // Back online the next look comes five minutes later.
        _app.Host.TickSeconds(290f);
        Assert.Equal(3, _checks.Count);
        // The third check ran at about 120 s, so the next is due near 420 s. The previous tick
        // stopped at 411 s and this one reaches 426 s.
        _app.Host.TickSeconds(15f);
        Assert.Equal(4, _checks.Count);
    }

    private void Listen(string message, string trace, LogType type)
    {
        if (message == "CheckNetWorkState")
        {
            _checks.Add(message);
        }
    }
}
