

namespace CubeLane.Data.Redeem;

/// <summary>One redemption of a coin-ladder gift card on a platform.</summary>
public sealed class CoinRedeemPlayerData : RedeemProgress
{
    public EM_COIN_PLT plt;
}
