namespace CubeLane.Rewards.Cash;

/// <summary>An ad target with a rank.</summary>
public sealed class StepInfo
{
    public int targetAd;
    public int rank;

    public StepInfo(int targetAd) => this.targetAd = targetAd;
}
