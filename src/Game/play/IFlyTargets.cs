using CubeLane.Engine.Core;

namespace CubeLane.Play;

/// <summary>Where rewards fly to: the main screen's counters.</summary>
public interface IFlyTargets
{
    /// <summary>The main screen's coin icon, where merge coins land.</summary>
    Transform? CoinIcon { get; }

    /// <summary>Cash, bomb, magnet and universal cube have their own counters; every other item flies to the coins.</summary>
    Transform? GetFlyTargetByItemId(int itemId);
}
