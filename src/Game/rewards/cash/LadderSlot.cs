using CubeLane.Data.Redeem;
using CubeLane.Data.Tables;

namespace CubeLane.Rewards.Cash;

/// <summary>One card of the cash ladder as the ladder shows it: its index, entry, and its redemption when one runs.</summary>
public readonly record struct LadderSlot(int Index, RedeemInfo Info, CashRedeemData? Record)
{
    public bool InProgress => Record != null;
}
