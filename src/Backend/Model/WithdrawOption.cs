namespace CubeLane.Backend.Model;

/// <summary>A withdrawal option of a country's payment service; <see cref="ReceiveCount"/> is how often a player may take it.</summary>
public sealed record WithdrawOption(int Id, string Country, string CardDealers, int AccountLength, decimal Amount, int ReceiveCount);
