namespace CubeLane.Rewards.SignIn;

/// <summary>One step of the online-time reward: the play time it needs and its money.</summary>
public readonly record struct OnlineStep(long timeMs, int money);
