namespace CubeLane.Data;

/// <summary>Item ids; the item table's row ids use the same numbers. A piece of prize d has the id d + 15.</summary>
public enum EM_ITEMS
{
    None = 0,

    /// <summary>Money, counted in hundredths.</summary>
    Cash = 1,
    Coin = 2,
    iPhone = 3,
    Samsung = 4,
    MacBook = 5,
    AirPods = 6,
    iPad = 7,
    Sony = 8,
    Switch = 9,
    Fossil = 10,
    Pandora = 11,
    iRobot = 12,
    Bomb = 13,
    Magnet = 14,
    UniversalCube = 15,
    Max = 16,
}
