namespace CubeLane.UI.Main;

/// <summary>Where the cash button leads, by the player's country.</summary>
public enum CashRoute
{
    None = 0,
    WithDraw = 1,
    MoneyBox = 2,
}
