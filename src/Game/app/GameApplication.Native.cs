using CubeLane.Bridge;

namespace CubeLane.App;

/// <summary>The application object as the native side sees it; the fields stay as they are for the scene values.</summary>
public sealed partial class GameApplication : INativeApplication
{
    bool INativeApplication.AdsOn => mShowAd;

    bool INativeApplication.ShowAdFull { get => mShowAdFull; set => mShowAdFull = value; }

    string INativeApplication.UcToken => mUctoken;

    bool? INativeApplication.SdkLoginSuccess { set => isSDkLoginSuccess = value; }

    bool INativeApplication.EarnMode { set => bIsOpenEarnUI = value; }

    INativeLaunchScreen? INativeApplication.LaunchScreen => GetHotUpdate();

    INativeMainScreen? INativeApplication.MainScreen => GetMainPanel();
}
