namespace CubeLane.Engine.Animation;

/// <summary>One layer's playback: the state, seconds into it (not wrapped) and whether the start time still counts for events.</summary>
internal sealed class AnimatorLayer
{
    public AnimatorState? State;
    public float Time;
    public bool IncludeStart;

    /// <summary>Bumped on every state entry, so events fired by a handler that changed state stop at once.</summary>
    public int Generation;
}
