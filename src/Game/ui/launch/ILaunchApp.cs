using Newtonsoft.Json.Linq;

namespace CubeLane.UI.Launch;

/// <summary>What the launch screen asks of the application and the native side.</summary>
public interface ILaunchApp
{
    /// <summary>The native login answer: null until it arrives.</summary>
    bool? LoginAnswer { get; }

    /// <summary>The start-up requests may still be started.</summary>
    bool IsDealLoading { get; }

    /// <summary>The bundle manager has finished an initialisation.</summary>
    bool HasInit { get; }

    /// <summary>Language and country; the answer carries data only when the check should stop.</summary>
    void GetUpgradeInfo(Action<JObject?> answer);

    void HttpUpdate(Action<string> answer);

    void Reconnect();

    void GoGoogleMarget();

    void InitDataManager();

    void ResetLoadingData();

    /// <summary>Clears the sprite caches, initialises the bundles again, reloads the levels, then starts the requests.</summary>
    void ReloadBundlesThenInitData();

    /// <summary>Forgets the launch screen in the view cache.</summary>
    void RemoveHotUpdate(HotUpdate view);

    void ShowDataView(string path, object? data);

    void Quit();
}
