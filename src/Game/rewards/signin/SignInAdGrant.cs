using CubeLane.Data;

namespace CubeLane.Rewards.SignIn;

/// <summary>
/// A granted sign-in ad whose sign-in has not gone through yet. It serves only the sign-in it was watched for: the
/// same day cell on the same day, so a retry after a failed sign-in needs no second ad but a later day's does.
/// </summary>
public sealed class SignInAdGrant
{
    private int _days = -1;
    private long _grantedAtMs;

    /// <summary>The ad was granted for the sign-in of cell <paramref name="days"/> at <paramref name="nowMs"/>.</summary>
    public void Grant(int days, long nowMs)
    {
        _days = days;
        _grantedAtMs = nowMs;
    }

    public bool Serves(int days, long nowMs) => _days >= 0 && _days == days && ServerClock.IsSameDay(_grantedAtMs, nowMs);

    /// <summary>The sign-in went through; the grant is spent.</summary>
    public void Spend() => _days = -1;
}
