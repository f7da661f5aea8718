using System.Numerics;
using CubeLane.Common;
using CubeLane.Engine.Core;

namespace CubeLane.UI.Framework;

/// <summary>
/// The application object as the views reach it: views by name, the guide steps, the start-up requests and the
/// records the native side filled in. Only the composition names the concrete application.
/// </summary>
public interface IViewApplication : IApplicationContext
{
    SceneObject? mTipPref { get; }

    string mPath { get; }

    Vector2 size { get; }

    IMainScreen? mMainPanel { get; }

    IHttpService Http { get; }

    bool hasInit { get; set; }

    bool IsCheckWhite { get; set; }

    bool? isSDkLoginSuccess { get; }

    string signInJson { get; }

    string withdrawJson { get; }

    string mUserAccountStr { get; }

    string CountryCode { get; }

    int OkSpinCount { get; }

    int PimloCount { get; }

    bool IsDealLoading { get; }

    void ShowCbView(string path, object? data, Action<UIView>? callback, Action? finish);

    bool IsLoadingView(string path);

    void ShowViewPanel(string pfbName, Action<SceneObject?> act);

    void ThreeGuide();

    void SetGuideSetp();

    void CloseGuideMask();

    void InitDataManager(Action? act);

    void ResetLoadingData();

    void GetSignHttp();

    void SignInDataDeal(string? text);

    void HttpGetWithDrawConfig(Action<bool, string>? act);

    void HttpGetUserAccount();

    void GetCashhistory(Action<string>? successStr, Action<string>? failStr);

    void OnCubeSkinLoaded();
}
