/*
 * Gives each test its own host and Player, wired to a recording telemetry, a hand-raised ad event
 * and a settable deadline. The Player comes from a shared singleton holder, so GameSession.Reset
 * runs before and after each test.
 */
using CubeLane.Data;
using CubeLane.Data.Tables;
using CubeLane.Engine.Core;
using CubeLane.Engine.Hosting;
using CubeLane.Engine.Storage;
using CubeLane.Foundation;

namespace CubeLane.Game.Tests.Data;

/// <summary>A fresh headless host, store, tables and player record per test.</summary>
public abstract class PlayerTestBase : IDisposable
{
    protected PlayerTestBase()
    {
        Host = new HeadlessHost();
        GameSession.Reset();
        Player = BaseManager<Player>.GetInstance();
        Player.Telemetry = Telemetry;
        Player.RewardAds = Ads;
        // Read through a lambda, so a test can change Deadline after construction.
        Player.CashDeadline = () => Deadline;
    }

    protected HeadlessHost Host { get; }

    protected Player Player { get; }

    protected RecordingTelemetry Telemetry { get; } = new();

    protected RewardAdEvents Ads { get; } = new();

    protected long Deadline { get; set; } = 1_767_700_000_000;

    protected static KeyValueStore Store => KeyValueStore.Current;

    /// <summary>The record as a new run would take it from the store.</summary>
    protected Player Restart()
    {
        BaseManager<Player>.Release();
        var next = BaseManager<Player>.GetInstance();
        next.Telemetry = Telemetry;
        next.RewardAds = Ads;
        next.CashDeadline = () => Deadline;
        // Must follow the wiring, because loading can already copy the deadline. The Player
        // property still refers to the earlier instance.
        next.UseData(Store.GetString(Player.DataKey));
        return next;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameSession.Reset();
        Clock.Current = new SystemClock();
        GC.SuppressFinalize(this);
    }
}
