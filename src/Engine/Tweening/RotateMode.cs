namespace CubeLane.Engine.Tweening;

/// <summary>How a rotation tween reads its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end rotation; never more than 180° on an axis.</summary>
    Fast,

    /// <summary>Angles interpolated as numbers, so 3600 turns ten times.</summary>
    FastBeyond360,

    /// <summary>The end angles are added to the start rotation about the world (parent) axes.</summary>
    WorldAxisAdd,

    /// <summary>The end angles are added to the start rotation about the object's own axes.</summary>
    LocalAxisAdd,
}
