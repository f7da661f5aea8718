using CubeLane.Engine.Core;

namespace CubeLane.UI.Main;

/// <summary>Views opened once per run, and two preview helpers; nothing in the game calls them.</summary>
public sealed partial class MainPanel
{
    public const string UniversalCubeAsset = "UniversalCube";

    /// <summary>Opens <paramref name="viewName"/> when it is listed and not opened yet, then marks it opened.</summary>
    public void CommonOpenView(string viewName, Action? finish = null)
    {
        if (!ControlViewOpenDic.TryGetValue(viewName, out var opened) || opened)
        {
            return;
        }

        if (viewName == MainViewNames.SignInPanel)
        {
            CommonSignIn();
        }
        else
        {
            Features.Open(viewName, null, finish);
        }

        ControlViewOpenDic[viewName] = true;
    }

    /// <summary>The clock-in view once, and when it closes the sign-in view once.</summary>
    public void FirstOpenLimitedClose() => CommonOpenView(MainViewNames.IphoneWatchPanel, FirstOpenSignInPanel);

    public void FirstOpenSignInPanel() => CommonOpenView(MainViewNames.SignInPanel);

    public void LoadRenderTexture() => mGameApp?.ShowViewPanel(UniversalCubeAsset, static _ => { });

    /// <summary>Shows the launcher cube and the preview light, and hands the cube to <paramref name="action"/>.</summary>
    public void ControlUICamera(Action<SceneObject>? action)
    {
        var cube = mGameMgr?.CtrlCube;
        if (cube == null)
        {
            return;
        }

        cube.SceneObject.SetActive(true);
        mGameMgr!.ControlCube?.ControlLightShow(true);
        action?.Invoke(cube.SceneObject);
    }
}
