namespace CubeLane.Data.Tables;

/// <summary>A seven-day task: on <see cref="Day"/>, do <see cref="Tasknum"/> of <see cref="TaskType"/> for a reward.</summary>
public sealed class SevenDayCashRowData : TableDatabase
{
    public int Day;

    /// <summary>1 merge, 2 merge to 512, 3 rewarded ad, 4 wheel spin, 5 scratch card.</summary>
    public int TaskType;
    public int Tasknum;

    /// <summary>1 pays money; other kinds credit nothing.</summary>
    public int Rewardtype;
    public int Rewardnum;
}
