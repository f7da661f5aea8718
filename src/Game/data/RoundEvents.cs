using System.Numerics;

namespace CubeLane.Data;

/// <summary>
/// Round control's events that the saved models count: granted rewarded ads, merges and the lucky-skin run.
/// Round control raises them on <see cref="Current"/>; models subscribe when they are created.
/// </summary>
public sealed class RoundEvents : IRewardAdSource
{
    public static RoundEvents Current { get => CurrentValue.Value; set => CurrentValue.Value = value; }

    private static readonly SessionValue<RoundEvents> CurrentValue = GameSession.Fresh<RoundEvents>(static () => new());

    /// <summary>Once for every granted rewarded ad, whichever feature asked for it.</summary>
    public event Action? OnRewardAdFinished;

    public event Action? OnLuckySkinRun;

    /// <summary>A merge: the merged number and where it happened.</summary>
    public event Action<int, Vector3>? OnCubeLevelUp;

    public void RaiseRewardAdFinished() => OnRewardAdFinished?.Invoke();

    public void RaiseLuckySkinRun() => OnLuckySkinRun?.Invoke();

    public void RaiseCubeLevelUp(int cubeNum, Vector3 worldPos) => OnCubeLevelUp?.Invoke(cubeNum, worldPos);

    public void AddCubeLevelUpEvent(Action<int, Vector3> action) => OnCubeLevelUp += action;
}
