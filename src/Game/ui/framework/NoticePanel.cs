/*
 * Fills a reusable notice and runs the caller's action when a button is pressed. One of the two
 * Init forms sets the texts, button layout, ad mark and callbacks; a click then goes through
 * OnSure or OnCancel to Answer, which runs the stored callback and closes the panel. Because the
 * same panel can be initialised again, each Init also resets what the other form may have left:
 * the pulse, the last line, the cancel button and its callback.
 */
using CubeLane.Common;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Framework;

/// <summary>A notice with a confirm button and an optional cancel button, shown without the stack.</summary>
public sealed class NoticePanel : UIPopUpView
{
    public const string DefaultTitle = "友情提示";
    public const string DefaultSure = "确定";

    /// <summary>The confirm button's x when the cancel button shows beside it.</summary>
    public const float SureWithCancelX = 236f;

    /// <summary>With the ad mark the confirm text moves right and the mark sits left of it.</summary>
    public const float SureTextWithAdX = 40f;
    public const float AdMarkX = -125f;

    public Text? mTitle;
    public Text? mText;
    public Text? mTipTxt;
    public Text? mLastTxt;
    public Text? mSureTxt;
    public Text? mCancelTxt;
    public Transform? mSureBtn;
    public Transform? mCancelBtn;
    public Transform? mAdObj;
    public Button? sureButton;
    public Button? cancelButton;

    private Action? mSureCb;
    private Action? mCancelCb;
    private Sequence? sequence;

    public bool IsPulsing => sequence != null;

    /// <summary>The two-button form; without a cancel text the cancel button hides and confirm is centred.</summary>
    public void Init(string content, string title, string tip, string sure, string cancel, bool showAd, Action? act, Action? act1)
    {
        SetTexts(content, title, tip, sure);
        if (string.IsNullOrEmpty(cancel))
        {
            mCancelBtn?.SceneObject.SetActive(false);
            SetX(mSureBtn, 0f);
        }
        else
        {
            Set(mCancelTxt, cancel);
            SetX(mSureBtn, SureWithCancelX);
            mCancelBtn?.SceneObject.SetActive(true);
        }

        // The one-button form may have left the confirm button pulsing and a last line showing;
        // this form has neither.
        StopPulse();
        Set(mLastTxt, string.Empty);
        ApplyAdMark(showAd);
        mSureCb = act;
        mCancelCb = act1;
    }

    /// <summary>The one-button form, with a last line and an optional pulse on the confirm button.</summary>
    public void Init(string content, string title, string tip, string sure, bool showAd, bool showAnim, string last, Action? act)
    {
        SetTexts(content, title, tip, sure);
        Set(mLastTxt, last);
        mCancelBtn?.SceneObject.SetActive(false);
        SetX(mSureBtn, 0f);
        StopPulse();
        if (showAnim && sequence == null && mSureBtn != null)
        {
            // One loop takes 1.5 seconds: 0.3 growing to 1.2, then 1.2 shrinking back to 1. It
            // repeats until StopPulse kills it.
            sequence = Tweens.Sequence().SetTarget(this)
                .Append(mSureBtn.TweenScale(1.2f, 0.3f))
                .Append(mSureBtn.TweenScale(1f, 1.2f))
                .SetLoops(-1);
        }

        ApplyAdMark(showAd);
        mSureCb = act;
        mCancelCb = null;
    }

    public void OnSure() => Answer(mSureCb);

    public void OnCancel() => Answer(mCancelCb);

    protected override void OnAwake()
    {
        // The listeners read the callback fields at click time, so a later Init changes the
        // actions without adding listeners again.
        sureButton?.OnClick.AddListener(OnSure);
        cancelButton?.OnClick.AddListener(OnCancel);
    }

    private void Answer(Action? action)
    {
        AudioManager.PlayBtnSound();
        // The action runs while the panel is still up, and the close follows even if the action
        // called Init on this same panel. If it throws, the panel stays open.
        action?.Invoke();
        ClosePanel();
    }

    private void SetTexts(string content, string title, string tip, string sure)
    {
        // Empty content keeps the message already in the label, whereas an empty title or confirm
        // text falls back to its default.
        if (!string.IsNullOrEmpty(content))
        {
            Set(mText, content);
        }

        Set(mTitle, string.IsNullOrEmpty(title) ? DefaultTitle : title);
        Set(mTipTxt, tip ?? string.Empty);
        Set(mSureTxt, string.IsNullOrEmpty(sure) ? DefaultSure : sure);
    }

    private void StopPulse()
    {
        sequence?.Kill();
        sequence = null;
        if (mSureBtn != null)
        {
            // A pulse can be cut off at any scale between 1 and 1.2, so the button is put back to
            // its normal size.
            mSureBtn.LocalScale = System.Numerics.Vector3.One;
        }
    }

    private void ApplyAdMark(bool showAd)
    {
        mAdObj?.SceneObject.SetActive(showAd);
        if (mSureTxt != null)
        {
            SetX(mSureTxt.Transform, showAd ? SureTextWithAdX : 0f);
        }

        if (showAd && mAdObj != null)
        {
            mAdObj.LocalPosition = new System.Numerics.Vector3(AdMarkX, 0f, 0f);
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text != null)
        {
            text.Value = value;
        }
    }

    private static void SetX(Transform? transform, float x)
    {
        if (transform != null)
        {
            var p = transform.LocalPosition;
            transform.LocalPosition = new System.Numerics.Vector3(x, p.Y, p.Z);
        }
    }
}
