namespace CubeLane.Play;

/// <summary>The backgrounds of the play field; stored under <see cref="GameBgControl.key"/>.</summary>
public enum EM_BgSkin
{
    Default = 0,
    BgSkin1 = 1,
    BgSkin2 = 2,
}
