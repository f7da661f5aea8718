namespace CubeLane.Data.Redeem;

/// <summary>One redemption of a cash-ladder card.</summary>
public sealed class CashRedeemData : RedeemProgress
{
}
