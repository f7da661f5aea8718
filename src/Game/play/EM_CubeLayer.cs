namespace CubeLane.Play;

/// <summary>Layers of a board cube; the value is the height in units added to its spawn point.</summary>
public enum EM_CubeLayer
{
    Bottom = 0,
    Center = 1,
    Top = 2,
    Topest = 3,
    Max = 4,
}
