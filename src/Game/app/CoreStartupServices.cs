using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>The start-up steps that need no bundles: data hooks, the level file, the language and the native side.</summary>
public sealed class CoreStartupServices : IStartupServices
{
    public CoreStartupServices() => DataStartup.Install();

    public string BundleCacheDir => Util.GetPersistentAssetsPath() + "AssetBundles";

    public Component? AddBundleManager(SceneObject appObject)
    {
        Log.Warning("No asset-bundle manager yet.");
        return null;
    }

    public void InitBundles(Action ready) => ready();

    public void PreLoadAll()
    {
    }

    public void LoadCubeSkins(Action loaded) => loaded();

    public void LoadLevelConfig() => DataStartup.LoadLevelConfig();

    public void GetLanguageType(Action<string> answer) => GetJavaManager.instance.GetLanguageType(answer);

    public void SetLanguage(string languageType) => DataStartup.SetLanguage(languageType);

    public void DealAdPro(string json) => GetJavaManager.instance.DealAdPro(json);

    public void CallAndroidSDKReload() => GetJavaManager.instance.CallAndroidSDKReload();
}
