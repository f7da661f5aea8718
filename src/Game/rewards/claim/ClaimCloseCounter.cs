namespace CubeLane.Rewards.Claim;

/// <summary>Counts forfeiting closes of ad-gated claims; every n-th close plays the close ad. Memory only.</summary>
public sealed class ClaimCloseCounter
{
    public int Count { get; private set; }

    /// <summary>Counts one forfeiting close; true (and the count starts again) when this close plays the ad.</summary>
    public bool CountClose(int screenAdTime)
    {
        Count++;
        if (Count < screenAdTime)
        {
            return false;
        }

        Count = 0;
        return true;
    }
}
