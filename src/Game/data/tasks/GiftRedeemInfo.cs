namespace CubeLane.Data.Tasks;

/// <summary>A prize under redemption: ads watched toward its target within a window.</summary>
public sealed class GiftRedeemInfo
{
    public int curAd;
    public int targetAd;

    /// <summary>End of the window, server milliseconds.</summary>
    public long endTimeMs;
}
