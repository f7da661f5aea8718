namespace CubeLane.Bridge;

/// <summary>One request the native side has not answered yet, with the callbacks of that request only.</summary>
internal readonly record struct PendingRequest(string Path, Action<string> Success, Action<string> Fail);
