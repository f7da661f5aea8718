namespace CubeLane.Rewards.Shop;

/// <summary>A main screen other than <see cref="UI.Main.MainPanel"/> with the clock-in badge, hidden once the player clocks in.</summary>
public interface IIphoneWatchSignHost
{
    void ControlIphoneWatchSign(bool isShow);
}
