using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>
/// What start-up asks of the bundle manager, cube skins, level file, languages, ad weighting and native bridge.
/// Those subsystems replace the logging default as they land.
/// </summary>
public interface IStartupServices
{
    /// <summary>The bundle manager's cache directory (without the trailing "/").</summary>
    string BundleCacheDir { get; }

    /// <summary>Adds the bundle manager to the application's object; null when there is none yet.</summary>
    Component? AddBundleManager(SceneObject appObject);

    /// <summary>Empties and initialises the bundle manager; <paramref name="ready"/> runs when it is ready.</summary>
    void InitBundles(Action ready);

    /// <summary>Preloads the "Cube" sprite sheet.</summary>
    void PreLoadAll();

    /// <summary>Starts loading the cube skins; <paramref name="loaded"/> is their completion hook.</summary>
    void LoadCubeSkins(Action loaded);

    /// <summary>Loads the level configuration.</summary>
    void LoadLevelConfig();

    /// <summary>Asks the native side for language and country; the answer is JSON text.</summary>
    void GetLanguageType(Action<string> answer);

    /// <summary>Sets the language type and initialises the language.</summary>
    void SetLanguage(string languageType);

    /// <summary>Hands the ad-type weights reply to the ad weighting.</summary>
    void DealAdPro(string json);

    void CallAndroidSDKReload();
}
