namespace CubeLane.ContentBuilder;

/// <summary>What one run of the builder reads and where it writes.</summary>
public sealed class BuildOptions
{
    public required string ContentDirectory { get; init; }

    /// <summary>The bundle folder: one ".ab" per asset name and "dep.all".</summary>
    public required string OutputDirectory { get; init; }

    /// <summary>Ship "dep.all" in the "ABDT" text form instead of the "ABDB" byte form.</summary>
    public bool TextDependencyFile { get; init; }

    /// <summary>Rebuild every asset even when its inputs did not change.</summary>
    public bool Force { get; init; }

    /// <summary>The version the update manifest carries; an installed copy with a lower one takes the shipped files again.</summary>
    public uint ManifestVersion { get; init; } = 1;
}
