using System.Numerics;
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.UI.Framework;

namespace CubeLane.App;

/// <summary>The application object as the views see it; the fields stay as they are for the scene values.</summary>
public sealed partial class GameApplication : IViewApplication
{
    SceneObject? IViewApplication.mTipPref => mTipPref;

    string IViewApplication.mPath => mPath;

    Vector2 IViewApplication.size => size;

    IMainScreen? IViewApplication.mMainPanel => mMainPanel;

    bool IViewApplication.hasInit { get => hasInit; set => hasInit = value; }

    bool IViewApplication.IsCheckWhite { get => IsCheckWhite; set => IsCheckWhite = value; }

    bool? IViewApplication.isSDkLoginSuccess => isSDkLoginSuccess;

    string IViewApplication.signInJson => signInJson;

    string IViewApplication.withdrawJson => withdrawJson;

    string IViewApplication.mUserAccountStr => mUserAccountStr;
}
