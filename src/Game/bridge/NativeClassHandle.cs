namespace CubeLane.Bridge;

/// <summary>
/// An object of a class on the native side. The desktop stand-in answers every call through the activity, so the
/// handle only names its class.
/// </summary>
public sealed record NativeClassHandle(string ClassName);
