namespace CubeLane.Backend.Model;

/// <summary>A player's bound account at one payment service of one country.</summary>
public sealed record PayeeAccount(
    string Country,
    string Payment,
    string Account,
    string Name,
    string AccountType,
    string DocumentId,
    DateTimeOffset UpdatedAt);
