namespace CubeLane.Data.Redeem;

/// <summary>The gift-card platforms of the coin redemption.</summary>
public enum EM_COIN_PLT
{
    Visa = 0,
    Amazon = 1,
    Steam = 2,
    Google = 3,
    PlayStation = 4,
    Xbox = 5,
    Max = 6,
}
