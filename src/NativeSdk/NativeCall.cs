namespace CubeLane.NativeSdk;

/// <summary>One call the game made, as recorded by the stand-in (HTTP calls keep host and path, not the body).</summary>
public sealed record NativeCall(string Method, IReadOnlyList<object> Args, int Frame);
