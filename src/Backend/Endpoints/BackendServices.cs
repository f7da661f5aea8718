/*
 * Bundles what the endpoints need into one object that each receives in its constructor. The
 * database, clock and log come from the caller, while the stores are created here. Endpoints pass
 * a store the connection and transaction of a Database call, so several stores can work in one
 * transaction.
 */
using CubeLane.Backend.Clock;
using CubeLane.Backend.Hosting;
using CubeLane.Backend.Storage;

namespace CubeLane.Backend.Endpoints;

/// <summary>What the endpoints share: the database, its stores, the clock and the log.</summary>
public sealed class BackendServices
{
    public BackendServices(BackendDatabase database, IBackendClock clock, BackendLog log)
    {
        Database = database;
        Clock = clock;
        Log = log;
    }

    public BackendDatabase Database { get; }

    public IBackendClock Clock { get; }

    public BackendLog Log { get; }

    public ConfigStore Config { get; } = new();

    public SigninStore Signins { get; } = new();

    public AccountStore Accounts { get; } = new();

    public WithdrawStore Withdrawals { get; } = new();

    public BalanceStore Balances { get; } = new();

    public SessionStore Sessions { get; } = new();

    public AdjustPointStore AdjustPoints { get; } = new();
}
