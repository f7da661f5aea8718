namespace CubeLane.NativeSdk;

/// <summary>One call the game made, as recorded by the stand-in.</summary>
public sealed record NativeCall(string Method, IReadOnlyList<object> Args, int Frame);
