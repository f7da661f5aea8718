using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;

namespace CubeLane.Engine.Hosting;

public sealed class HostOptions
{
    public AppPaths? Paths { get; init; }

    public IClock? Clock { get; init; }

    /// <summary>Null opens the file store in the configuration directory.</summary>
    public KeyValueStore? Store { get; init; }

    public int? Seed { get; init; }
}
