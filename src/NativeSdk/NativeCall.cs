namespace CubeLane.NativeSdk;

/// <summary>
/// One call the game made, as recorded by the stand-in (HTTP calls keep host and path, not the body). A value, so
/// recording the calls the game makes inside its frames (tracking a bubble or the bird) allocates nothing more.
/// </summary>
public readonly record struct NativeCall(string Method, IReadOnlyList<object> Args, int Frame);
