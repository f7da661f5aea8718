using CubeLane.Engine.Core;

namespace CubeLane.Rewards.Cash;

/// <summary>What the cash road needs of the main screen: its money box and its limited-offer button.</summary>
public interface IMoneyBoxScreen
{
    /// <summary>The cash button's limited-offer look; hidden once the first redemption is made.</summary>
    SceneObject? goBtnLimited { get; }

    /// <summary>Opens the money box as the cash button (2) or the money counter (1) does.</summary>
    void OnMoneyBoxClick(int type);
}
