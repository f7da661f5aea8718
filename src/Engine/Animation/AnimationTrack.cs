namespace CubeLane.Engine.Animation;

/// <summary>Keys over time for one property of one object below the animator.</summary>
public sealed class AnimationTrack
{
    /// <summary>"Child/Grandchild" from the animator's object; empty for the object itself.</summary>
    public string Path = string.Empty;

    public AnimatedProperty Property;

    /// <summary>Hold each key until the next instead of blending (always so for sprites and active flags).</summary>
    public bool Step;

    public List<AnimationKey> Keys = new();

    public AnimationTrack()
    {
    }

    public AnimationTrack(string path, AnimatedProperty property, params AnimationKey[] keys)
    {
        Path = path;
        Property = property;
        Keys.AddRange(keys);
    }

    internal bool IsStepped => Step || Property is AnimatedProperty.Sprite or AnimatedProperty.Active;
}
