/*
 * Lets start-up run through with no bundles, skins or levels loaded, by calling the completion
 * callbacks itself, while the language query, ad weights and SDK reload are passed on to
 * GetJavaManager.
 */
using CubeLane.Bridge;
using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>Start-up services before their subsystems exist: each step is logged and completes at once.</summary>
public sealed class PendingStartupServices : IStartupServices
{
    public string BundleCacheDir => Util.GetPersistentAssetsPath() + "AssetBundles";

    public Component? AddBundleManager(SceneObject appObject)
    {
        Log.Warning("No asset-bundle manager yet.");
        return null;
    }

    /// <summary>
    /// Runs ready before returning, so anything the callback relies on must be set up before this
    /// call.
    /// </summary>
    public void InitBundles(Action ready) => ready();

    public void PreLoadAll()
    {
    }

    public void LoadCubeSkins(Action loaded) => loaded();

    public void LoadLevelConfig() => Log.Warning("No level configuration loader yet.");

    public void GetLanguageType(Action<string> answer) => GetJavaManager.instance.GetLanguageType(answer);

    public void SetLanguage(string languageType) => Log.Warning($"No localisation yet for '{languageType}'.");

    public void DealAdPro(string json) => GetJavaManager.instance.DealAdPro(json);

    public void CallAndroidSDKReload() => GetJavaManager.instance.CallAndroidSDKReload();
}
