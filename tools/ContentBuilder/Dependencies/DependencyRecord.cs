namespace CubeLane.ContentBuilder.Dependencies;

/// <summary>One bundle in "dep.all": full name = file name, short name = the lower-cased asset name.</summary>
public sealed record DependencyRecord(string DebugName, string FullName, string ShortName, string Hash, int CompositeType, IReadOnlyList<string> Dependencies)
{
    /// <summary>A plain asset bundle; only "Root" (2) changes how the game unloads.</summary>
    public const int Asset = 1;
}
