namespace CubeLane.Data.Tables;

/// <summary>One step of a redemption: a deadline that ads pull earlier, or a queue rank that ads lower.</summary>
public sealed class RedeemStepRowData : TableDatabase
{
    public EM_StepType Type;

    /// <summary>Hours until a time step ends.</summary>
    public int TimeLimit;

    /// <summary>Hours each ad takes off.</summary>
    public int TimeScale;

    /// <summary>How many ads take time off.</summary>
    public int TimeAd;
    public int RankMin;
    public int RankMax;

    /// <summary>Places each ad moves a rank step up.</summary>
    public int RankUpNum;
    public string Desc = string.Empty;
}
