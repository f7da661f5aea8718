using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.UI.Framework;

/// <summary>A popup: scales in from 0 whenever it becomes active, scales out before it leaves the stack.</summary>
public class UIPopUpView : UIView
{
    /// <summary>Popups open and close over this time.</summary>
    public const float PopSeconds = 0.4f;

    public bool mIsShowNative;
    public bool mIsShowBanner;

    private Tween? _popIn;
    private Tween? _popOut;

    /// <summary>The close animation is running; further closes wait for it.</summary>
    public bool IsClosing => _popOut != null;

    /// <summary>Scales out, then leaves the stack; a second close during the animation does nothing.</summary>
    public override void Close()
    {
        if (_popOut != null)
        {
            return;
        }

        if (!isOpened || !SceneObject.ActiveInHierarchy)
        {
            FinishClose();
            return;
        }

        _popIn?.Kill();
        _popIn = null;
        var start = Transform.LocalScale;
        _popOut = Tween.Virtual(1f, 0f, PopSeconds, t => Transform.LocalScale = start * t)
            .SetEase(Ease.InBack)
            .SetTarget(this)
            .OnComplete(FinishClose);
    }

    /// <summary>Hides a popup that was shown without the display stack; its close action runs once.</summary>
    public virtual void ClosePanel()
    {
        if (mIsShowNative)
        {
            mJavaMgr.NativeAdHide();
        }

        if (mIsShowBanner)
        {
            mJavaMgr.BannerAdHide();
        }

        ViewLoader?.LowerPopNum();
        RunCloseAct();
        SceneObject.SetActive(false);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _popOut?.Kill();
        _popOut = null;
        _popIn?.Kill();
        Transform.LocalScale = Vector3.Zero;
        _popIn = Tween.Virtual(0f, 1f, PopSeconds, t => Transform.LocalScale = new Vector3(t, t, t))
            .SetEase(Ease.OutBack)
            .SetTarget(this)
            .OnComplete(PopInFinished);
    }

    protected override void FinishPendingClose()
    {
        if (_popOut != null)
        {
            // Reopened mid-close: the old opening ends now, the new one starts clean.
            _popOut.Kill();
            FinishClose();
        }
    }

    private void PopInFinished()
    {
        _popIn = null;
        if (mIsShowNative)
        {
            Log.Error($"NativeAdShow for {path}");
            mJavaMgr.NativeAdShow();
        }

        if (mIsShowBanner)
        {
            mJavaMgr.BannerAdShow();
        }
    }

    private void FinishClose()
    {
        _popOut = null;
        if (isOpened)
        {
            ViewLoader?.LowerPopNum();
        }

        base.Close();
    }
}
