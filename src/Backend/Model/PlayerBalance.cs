namespace CubeLane.Backend.Model;

/// <summary>
/// A player's money on the backend, in hundredths of the game's money unit: what may still be withdrawn, and what
/// balance edits hold for withdrawals on their way. Fed by the cash changes the game reports.
/// </summary>
public sealed record PlayerBalance(long Available, long Held)
{
    public static PlayerBalance Empty { get; } = new(0, 0);
}
