namespace CubeLane.Engine.UI;

/// <summary>Which program the backend draws a graphic with.</summary>
public enum UiShader
{
    Default = 0,

    /// <summary>A dimmed rectangle with a clear circle or rounded rectangle (see <see cref="SpotlightMask"/>).</summary>
    Spotlight = 1,
}
