namespace CubeLane.Data.Tasks;

/// <summary>One day of the sign-in row.</summary>
public sealed class DaySignData
{
    /// <summary>1-based.</summary>
    public int day;
    public int num;
    public ItemData itemData;
}
