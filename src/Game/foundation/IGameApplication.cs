namespace CubeLane.Foundation;

/// <summary>
/// The application object as the parts below it reach it: views opened by name and the rewarded ad. The running
/// one is <see cref="RunningApplication.Current"/>.
/// </summary>
public interface IGameApplication
{
    void ShowDataView(string path, object? data = null, Action? finish = null);

    void ShowRewardAd(Action? action, string adType, string codeId);
}
