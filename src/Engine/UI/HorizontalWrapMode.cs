namespace CubeLane.Engine.UI;

public enum HorizontalWrapMode
{
    /// <summary>Break lines at the rect's width.</summary>
    Wrap = 0,

    /// <summary>Run past the rect's edges.</summary>
    Overflow = 1,
}
