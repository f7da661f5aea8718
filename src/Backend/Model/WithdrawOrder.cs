namespace CubeLane.Backend.Model;

/// <summary>
/// A withdrawal order as stored; the shown status also depends on its age (<see cref="OrderStatusPolicy"/>).
/// <see cref="Amount"/> is what it took from the balance, in hundredths.
/// </summary>
public sealed record WithdrawOrder(
    long Id,
    string Country,
    int ConfigId,
    string PayType,
    decimal Coin,
    string PayeeAccount,
    int Status,
    string FailCause,
    DateTimeOffset CreatedAt,
    string? RequestId = null,
    long Amount = 0);
