/*
 * Answers the launch screen's ILaunchApp calls by passing them to the GameApplication or to the
 * Java bridge. Both are looked up through the services function at each call, so nothing is cached
 * and the application may be missing; the members then fall back to null, false or doing nothing.
 */
using CubeLane.App;
using CubeLane.Bridge;
using CubeLane.Data.Levels;
using CubeLane.Engine.Core;
using CubeLane.UI.Framework;
using Newtonsoft.Json.Linq;

namespace CubeLane.UI.Launch;

/// <summary>The launch screen's host in the game: the application object and the native bridge of its services.</summary>
public sealed class ApplicationLaunchApp(Func<IViewServices> services) : ILaunchApp
{
    private GameApplication? App => services().App as GameApplication;

    private GetJavaManager Native => services().Java;

    /// <summary>
    /// Null without an application, which HotUpdate's login poll takes as "no answer yet" and polls
    /// again.
    /// </summary>
    public bool? LoginAnswer => App?.isSDkLoginSuccess;

    public bool IsDealLoading => App?.IsDealLoading ?? false;

    public bool HasInit => App?.hasInit ?? false;

    /// <summary>
    /// Without an application the answer is not called, so HotUpdate does not go on to HttpUpdate.
    /// </summary>
    public void GetUpgradeInfo(Action<JObject?> answer)
    {
        var app = App;
        if (app == null)
        {
            Log.Warning("Launch screen without an application; update check skipped.");
            return;
        }

        app.GetUpgradeInfo(answer);
    }

    public void HttpUpdate(Action<string> answer) => Native.HttpUpdate(answer);

    public void Reconnect() => Native.Reconnect();

    public void GoGoogleMarget() => Native.GoGoogleMarget();

    public void InitDataManager() => App?.InitDataManager(null);

    public void ResetLoadingData() => App?.ResetLoadingData();

    /// <summary>
    /// The sprite caches are emptied before the bundles are set up again, and the data requests
    /// wait for the callback. The callback uses nothing of the launch screen, which GameStart
    /// destroys right after this call.
    /// </summary>
    public void ReloadBundlesThenInitData()
    {
        var app = App;
        if (app == null)
        {
            return;
        }

        app.ClearMulSprite();
        app.ClearSingSprites();
        app.InitABManager(() =>
        {
            LoadManager.Reload();
            // Looked up anew, since the application may have changed while the bundles were being
            // set up.
            App?.InitDataManager(null);
        });
    }

    public void RemoveHotUpdate(HotUpdate view)
    {
        var app = App;
        if (app == null)
        {
            return;
        }

        // Compared by reference: a view that is neither the recorded screen nor the cached one
        // changes nothing.
        if (ReferenceEquals(app.mHotUpdate, view))
        {
            app.RemoveHotUpdate(view);
        }
        else if (ReferenceEquals(app.GetView(GameApplication.LoadingPanelName), view))
        {
            // A newer launch screen may be recorded; only this one's own cache entry goes.
            app.Views.RemoveView(GameApplication.LoadingPanelName);
        }
    }

    public void ShowDataView(string path, object? data) => App?.ShowDataView(path, data);

    public void Quit() => AppInfo.Quit();
}
