namespace CubeLane.Play;

/// <summary>What a cube does about a contact that just started.</summary>
public enum ContactOutcome
{
    /// <summary>Not a board cube: nothing happens.</summary>
    Ignore,

    /// <summary>One side cannot merge (or an ordinary cube met a wall): the shadow stops.</summary>
    StopShadow,
    WallUniversal,
    WallBomb,
    UniversalNoCube,
    Universal,
    Bomb,
    IdError,
    Merge,

    /// <summary>Same number but a foreign material (another skin's): the hit effect only.</summary>
    SameNoMerge,
    Different,
}
