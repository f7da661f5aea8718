namespace CubeLane.Common;

/// <summary>The power-up kinds of the item offer and the 3D preview.</summary>
public enum EM_CAN_USE_ITEMS
{
    None = 0,
    UniversalCube = 1,
    Bomb = 2,
    Cube = 3,
    Magnet = 4,
    Max = 5,
}
