namespace CubeLane.Engine.Storage;

/// <summary>One stored entry, as an int, a float or a string.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text);
