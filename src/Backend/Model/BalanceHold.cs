namespace CubeLane.Backend.Model;

/// <summary>The part of a balance that one balance edit holds for the withdrawal of one option.</summary>
public sealed record BalanceHold(long Id, int ConfigId, long Amount, DateTimeOffset CreatedAt);
