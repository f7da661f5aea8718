namespace CubeLane.Data.Tables;

/// <summary>A level: the merge that passes it and the odds of the next launcher cube.</summary>
public sealed class LevelDataBase : TableDatabase
{
    public int Level;

    /// <summary>The merged number that passes into this level.</summary>
    public int TargetNum;
    public int Sign;
    public int Min;
    public int Max;

    /// <summary>Cube ids the launcher may offer next.</summary>
    public List<int> OutNum = [];

    /// <summary>Cumulative percentages for <see cref="OutNum"/>, ending at 100.</summary>
    public List<int> NumProbability = [];
}
