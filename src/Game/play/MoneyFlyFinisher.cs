/*
 * Gives the base counter its label and its two texts; amount and balance use the same GetMoneyStr
 * arguments, so both read in one format.
 */
using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>The cash counter as a fly target.</summary>
public sealed class MoneyFlyFinisher : CounterFlyFinisher
{
    public Text? txtMoney;

    protected override Text? CounterText => txtMoney;

    protected override string AmountText(int num) => ViewUtils.GetMoneyStr(num, true, true);

    protected override string BalanceText() => ViewUtils.GetMoneyStr(BaseManager<Player>.GetInstance().Money, true, true);
}
