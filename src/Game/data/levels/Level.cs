namespace CubeLane.Data.Levels;

/// <summary>One record of the level file.</summary>
public sealed class Level
{
    public int level;
    public int targetnum;
    public int sign;
    public int min;
    public int max;
}
