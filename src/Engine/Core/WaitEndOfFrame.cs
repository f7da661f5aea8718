namespace CubeLane.Engine.Core;

/// <summary>Resumes after LateUpdate of the same frame.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
