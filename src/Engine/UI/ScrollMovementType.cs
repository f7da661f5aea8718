namespace CubeLane.Engine.UI;

public enum ScrollMovementType
{
    Unrestricted = 0,

    /// <summary>Content can be pulled past its edges and springs back.</summary>
    Elastic = 1,

    Clamped = 2,
}
