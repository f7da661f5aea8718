/*
 * Numbers the desk skins, with zero as the default choice.
 */
namespace CubeLane.Play;

public enum EM_DeskSkin
{
    Default = 0,
    DeskSkin1 = 1,
}
