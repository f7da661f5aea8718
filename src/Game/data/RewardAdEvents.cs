namespace CubeLane.Data;

/// <summary>A granted-ad event that round control raises.</summary>
public sealed class RewardAdEvents : IRewardAdSource
{
    public event Action? OnRewardAdFinished;

    public void Raise() => OnRewardAdFinished?.Invoke();
}
