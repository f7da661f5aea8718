/*
 * Puts the asset-bundle manager behind the start-up steps that concern bundles and wraps another
 * set of services that handles the rest.
 */
using CubeLane.Engine.Core;
using Kovrel.Corvane;

namespace CubeLane.App;

/// <summary>The bundle steps of start-up, over the asset-bundle manager; the other steps go to <see cref="Inner"/>.</summary>
public sealed class BundleStartupServices : IStartupServices
{
    public BundleStartupServices(IStartupServices inner) => Inner = inner;

    public IStartupServices Inner { get; }

    /// <summary>
    /// Takes the live manager's resolver first, then the shared one, and builds a new resolver only
    /// when neither exists.
    /// </summary>
    public string BundleCacheDir =>
        (AssetBundleManager.Instance?.pathResolver ?? AssetBundlePathResolver.instance ?? new AssetBundlePathResolver()).BundleCacheDir;

    /// <summary>
    /// Reuses a manager already on the object, so a repeated call does not add a second one.
    /// </summary>
    public Component? AddBundleManager(SceneObject appObject) =>
        appObject.GetComponent<AssetBundleManager>() ?? appObject.AddComponent<AssetBundleManager>();

    /// <summary>Drops what the manager holds and reads the dependency data again.</summary>
    public void InitBundles(Action ready)
    {
        // Without a manager, ready is still called so that start-up can go on.
        var manager = AssetBundleManager.Instance;
        if (manager == null)
        {
            Log.Error("No asset-bundle manager; bundles are not loaded.");
            ready();
            return;
        }

        // Emptying comes before Init, so old contents are gone when the dependency data is read.
        manager.RemoveAll();
        manager.Init(ready);
    }

    public void PreLoadAll() => GameApplication.Instance?.PreLoadAll();

    public void LoadCubeSkins(Action loaded) => Inner.LoadCubeSkins(loaded);

    public void LoadLevelConfig() => Inner.LoadLevelConfig();

    public void GetLanguageType(Action<string> answer) => Inner.GetLanguageType(answer);

    public void SetLanguage(string languageType) => Inner.SetLanguage(languageType);

    public void DealAdPro(string json) => Inner.DealAdPro(json);

    public void CallAndroidSDKReload() => Inner.CallAndroidSDKReload();
}
