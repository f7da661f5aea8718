namespace CubeLane.Data.Tables;

/// <summary>A step of the ad-count target: watch <see cref="Video"/> ads for <see cref="Cash"/>.</summary>
public sealed class TargetRowData : TableDatabase
{
    public int Video;

    /// <summary>Money hundredths.</summary>
    public int Cash;
    public string Icon = string.Empty;
}
