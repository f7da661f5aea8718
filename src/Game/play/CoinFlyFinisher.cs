using CubeLane.Common;
using CubeLane.Data;
using CubeLane.Engine.UI;

namespace CubeLane.Play;

/// <summary>The coin counter as a fly target.</summary>
public sealed class CoinFlyFinisher : CounterFlyFinisher
{
    /// <summary>Raised after coins landed; an open scratch card deals its next card on it.</summary>
    public static Action? OnCoinFlyFinished { get => OnCoinFlyFinishedValue.Value; set => OnCoinFlyFinishedValue.Value = value; }

    private static readonly SessionValue<Action?> OnCoinFlyFinishedValue = GameSession.Value<Action?>(null);

    public Text? txtCoin;

    protected override Text? CounterText => txtCoin;

    public override void OnFinished(int num)
    {
        base.OnFinished(num);
        OnCoinFlyFinished?.Invoke();
    }

    protected override string AmountText(int num) => ViewUtils.GetCoinStr(num);

    protected override string BalanceText() => ViewUtils.GetCoinStr(BaseManager<Player>.GetInstance().Coin);
}
