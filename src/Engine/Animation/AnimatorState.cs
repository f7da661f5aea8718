namespace CubeLane.Engine.Animation;

/// <summary>A named state of an animator: its clip, its speed and what follows when a one-shot clip ends.</summary>
public sealed class AnimatorState
{
    public string Name = string.Empty;

    public AnimationClip Clip = new();

    public float Speed = 1f;

    /// <summary>The state entered when this state's clip (not looping) ends; empty holds the last pose.</summary>
    public string Next = string.Empty;

    /// <summary>Type names of <see cref="StateMachineBehaviour"/> classes told when this state is entered and left.</summary>
    public List<string> Behaviours = new();

    public AnimatorState()
    {
    }

    public AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }
}
