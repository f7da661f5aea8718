/*
 * The codes run from 100 to 104 without gaps, because BuryingPointAdjustEndpoint checks them as a
 * range.
 */
namespace CubeLane.Backend.Endpoints;

/// <summary>Adjust point kinds the game reports.</summary>
internal static class AdjustPointTypes
{
    public const int MainScreenStart = 100;
    public const int AdGranted = 101;
    public const int CoinChange = 102;
    public const int CashChange = 103;
    public const int Redeem = 104;
}
