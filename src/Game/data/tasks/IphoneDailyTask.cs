namespace CubeLane.Data.Tasks;

/// <summary>One daily task of the phone prize.</summary>
public sealed class IphoneDailyTask
{
    public int curNum;
    public int targetNum;

    /// <summary>1 once claimed today.</summary>
    public int isGetAward;

    /// <summary>The task's text in the current language.</summary>
    public string desc = string.Empty;
}
