using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.Storage;

namespace CubeLane.App;

/// <summary>The tutorial's step counter: stored, tracked, and the spotlight closed while the guide is in its first steps.</summary>
public sealed class GuideSteps
{
    /// <summary>The guide closes the spotlight mask only while it is in its first steps.</summary>
    public const int MaskLastStep = 11;

    private readonly GameApplication _app;

    public GuideSteps(GameApplication app) => _app = app;

    /// <summary>The tutorial spotlight while one exists.</summary>
    public IGuideSpotlight? Spotlight { get; set; }

    /// <summary>Advances the guide one step; only with the earn mode on.</summary>
    public void SetGuideSetp()
    {
        if (!_app.bIsOpenEarnUI)
        {
            return;
        }

        _app.mIsGuiding = false;
        _app.mNewStep++;
        if (_app.mNewStep == _app.mEndStep)
        {
            _app.isGuideEnd = true;
        }

        KeyValueStore.Current.SetInt(GameApplication.NewStepKey, _app.mNewStep);
        _app.mJavaMgr.TrackEvent(Constant.EventRookie, BackendRequests.Body("num", _app.mNewStep));
        if (_app.mNewStep <= MaskLastStep)
        {
            CloseGuideMask();
        }
    }

    public void ThreeGuide()
    {
        if (_app.mNewStep != 3)
        {
            return;
        }

        SetGuideSetp();
        _app.mMainPanel?.GuideDeal(null);
    }

    public void CloseGuideMask()
    {
        var spotlight = Spotlight;
        if (spotlight == null || (spotlight is EngineObject obj && !EngineObject.IsAlive(obj)))
        {
            return;
        }

        spotlight.HideMaskPrefab();
        spotlight.FriendTipControl();
    }
}
