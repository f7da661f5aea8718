using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>
/// The application object as the parts below it reach it: views opened by name and the rewarded ad. The running
/// application fills its slot in the game's <see cref="ServiceStore"/> while it lives.
/// </summary>
public interface IGameApplication
{
    void ShowDataView(string path, object? data = null, Action? finish = null);

    void ShowRewardAd(Action? action, string adType, string codeId);

    /// <summary>The application of the game now running, or null when there is none (or it was destroyed).</summary>
    static IGameApplication? Running =>
        ServiceStore.Current.Slot<IGameApplication>().Value is { } app
        && (app is not EngineObject engineObject || EngineObject.IsAlive(engineObject))
            ? app
            : null;
}
