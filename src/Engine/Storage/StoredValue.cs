using CubeLane.Engine.Core;

namespace CubeLane.Engine.Storage;

/// <summary>
/// One stored entry, as an int, a float or a string. A string set as characters lives in <paramref name="Chars"/>
/// (<paramref name="Text"/> null) until something reads it as a string.
/// </summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text, CharBuffer? Chars = null);
