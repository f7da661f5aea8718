using CubeLane.Backend.Clock;
using CubeLane.Backend.Faults;

namespace CubeLane.Backend.Hosting;

/// <summary>How to start the backend.</summary>
public sealed class BackendOptions
{
    /// <summary>The SQLite file; created with its schema when missing, kept across restarts.</summary>
    public required string DatabasePath { get; init; }

    /// <summary>Folder of the seed files; null looks beside the binaries, then for content/backend above the working folder.</summary>
    public string? ContentDirectory { get; init; }

    /// <summary>Loopback port; 0 picks a free one.</summary>
    public int Port { get; init; }

    public IBackendClock Clock { get; init; } = SystemBackendClock.Instance;

    /// <summary>Fault rules to start with; see also <see cref="FaultSettingsPath"/> and <see cref="BackendServer.Faults"/>.</summary>
    public FaultSettings? Faults { get; init; }

    /// <summary>A JSON fault settings file read at start (applied after <see cref="Faults"/>).</summary>
    public string? FaultSettingsPath { get; init; }

    /// <summary>Receives each log line; bodies and payee data are never logged.</summary>
    public Action<string>? Log { get; init; }

    /// <summary>Also write log lines to the console (the stand-alone program does).</summary>
    public bool ConsoleLog { get; init; }
}
