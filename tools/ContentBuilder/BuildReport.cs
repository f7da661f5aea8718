namespace CubeLane.ContentBuilder;

/// <summary>What a run did: bundles written and kept, and every content problem found.</summary>
public sealed class BuildReport
{
    public List<string> Written { get; } = new();

    public List<string> Unchanged { get; } = new();

    public List<string> Removed { get; } = new();

    public List<string> Warnings { get; } = new();

    public List<string> Errors { get; } = new();

    public bool Succeeded => Errors.Count == 0;
}
