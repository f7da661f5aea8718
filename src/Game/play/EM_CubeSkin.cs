namespace CubeLane.Play;

/// <summary>The cube skins the shop sells; stored under <see cref="CubeSkin.key"/>.</summary>
public enum EM_CubeSkin
{
    Default = 0,
    Skin1 = 1,
    Skin2 = 2,
    Max = 3,
}
