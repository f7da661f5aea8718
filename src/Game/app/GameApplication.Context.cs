using CubeLane.Common;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.App;

/// <summary>The application object as the round, the views and the shared services see it; the fields stay as they are for the scene values.</summary>
public sealed partial class GameApplication : IApplicationContext
{
    Camera? IApplicationContext.mCamera => mCamera;

    Camera? IApplicationContext.mUICamera => mUICamera;

    Canvas? IApplicationContext.mCanvas => mCanvas;

    int IApplicationContext.mNewStep => mNewStep;

    bool IApplicationContext.mIsGuiding { get => mIsGuiding; set => mIsGuiding = value; }

    bool IApplicationContext.isGuideEnd => isGuideEnd;

    bool IApplicationContext.bIsOpenEarnUI { get => bIsOpenEarnUI; set => bIsOpenEarnUI = value; }

    int IApplicationContext.OpenViewCount { get => OpenViewCount; set => OpenViewCount = value; }

    bool IApplicationContext.mShowAd => mShowAd;

    float IApplicationContext.mOtherVolume => mOtherVolume;

    float IApplicationContext.mBgVolume => mBgVolume;

    TimerSvc? IApplicationContext.Timers => GetComponent<TimerSvc>();
}
