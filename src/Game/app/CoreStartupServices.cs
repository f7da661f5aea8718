using CubeLane.Bridge;
using CubeLane.Data;
using CubeLane.Engine.Core;
using CubeLane.Play;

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

    /// <summary>The skins raise the hook once their holder is created, so the launch screen waits for them.</summary>
    public void LoadCubeSkins(Action loaded)
    {
        CubeSkin.OnLoadCompleted = loaded;
        CubeSkin.StarLoadCubeSkin();
    }

    public void LoadLevelConfig() => DataStartup.LoadLevelConfig();

    public void GetLanguageType(Action<string> answer) => GetJavaManager.instance.GetLanguageType(answer);

    public void SetLanguage(string languageType) => DataStartup.SetLanguage(languageType);

    public void DealAdPro(string json) => GetJavaManager.instance.DealAdPro(json);

    public void CallAndroidSDKReload() => GetJavaManager.instance.CallAndroidSDKReload();
}
