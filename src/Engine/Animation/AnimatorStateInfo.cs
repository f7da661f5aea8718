namespace CubeLane.Engine.Animation;

/// <summary>Where a layer of an animator is: its state and how far into it (1 is one full run; loops count on).</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public static readonly AnimatorStateInfo None = new(string.Empty, 0f, 0f, false, 1f);

    public bool IsName(string name) => Name == name;
}
