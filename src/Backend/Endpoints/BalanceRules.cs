namespace CubeLane.Backend.Endpoints;

/// <summary>How balance edits hold money for the withdrawal that follows them.</summary>
internal static class BalanceRules
{
    /// <summary>A hold whose withdrawal has not come by then goes back to the balance.</summary>
    public static readonly TimeSpan HoldLifetime = TimeSpan.FromMinutes(10);
}
