using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;

namespace CubeLane.Engine.Hosting;

public sealed record HostOptions
{
    public AppPaths? Paths { get; init; }

    public IClock? Clock { get; init; }

    /// <summary>Null opens the file store in the configuration directory.</summary>
    public KeyValueStore? Store { get; init; }

    public int? Seed { get; init; }

    /// <summary>How a window spaces its frames; null takes <see cref="FramePacing.FromEnvironment"/>. The headless host always steps.</summary>
    public FramePacing? Pacing { get; init; }
}
