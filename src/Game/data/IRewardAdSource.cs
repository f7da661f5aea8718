namespace CubeLane.Data;

/// <summary>Raised once for every granted rewarded ad, whichever feature asked for it.</summary>
public interface IRewardAdSource
{
    event Action? OnRewardAdFinished;
}
