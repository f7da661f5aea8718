namespace CubeLane.Engine.Animation;

/// <summary>One layer's playback: the state, seconds into it (not wrapped) and whether the start time still counts for events.</summary>
internal sealed class AnimatorLayer
{
    public AnimatorState? State;
    public float Time;
    public bool IncludeStart;

    /// <summary>Bumped on every state entry, so events fired by a handler that changed state stop at once.</summary>
    public int Generation;

    /// <summary>Back to a layer that plays nothing, for another enable; the generation runs on, so no pass on it goes on.</summary>
    public AnimatorLayer Forget()
    {
        State = null;
        Time = 0f;
        IncludeStart = false;
        Generation++;
        return this;
    }
}
