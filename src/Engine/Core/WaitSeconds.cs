namespace CubeLane.Engine.Core;

/// <summary>Waits in scaled time; one instance may be cached and yielded again.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
