namespace CubeLane.ContentBuilder;

/// <summary>One authored file and the asset it becomes.</summary>
public sealed record ContentSource(string Kind, string Name, string AssetName, string Path, string RelativePath);
