namespace CubeLane.Rewards.Shop;

/// <summary>The main screen's clock-in badge, hidden once the player clocks in.</summary>
public interface IIphoneWatchSignHost
{
    void ControlIphoneWatchSign(bool isShow);
}
