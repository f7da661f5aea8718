namespace CubeLane.Data.Redeem;

/// <summary>A redemption running through its two steps: a deadline that ads pull earlier, or a queue rank that ads lower.</summary>
public abstract class RedeemProgress
{
    /// <summary>Index of the card in its ladder.</summary>
    public int redeemIndex;

    /// <summary>0 first step running, 1 second step running, 2 done.</summary>
    public int stepIndex;

    /// <summary>Rewarded ads counted since the redemption started (not reset between steps).</summary>
    public int curAdNum;

    /// <summary>Queue rank of a rank step; 0 for a time step.</summary>
    public int rank;

    /// <summary>Deadline of a time step in server milliseconds; 0 for a rank step.</summary>
    public long endTimeMs;
}
