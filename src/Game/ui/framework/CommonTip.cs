using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Framework;

/// <summary>A short tip bubble shown without the stack, from the application's pool of tips.</summary>
public sealed class CommonTip : UIView
{
    public const float PopInSeconds = 0.4f;
    public const float PopOutSeconds = 0.2f;

    /// <summary>Where a tip stands once its text is set.</summary>
    public static readonly Vector3 TipPosition = new(0f, 200f, 0f);

    public Text? tipText;
    public RectTransform? tipTrans;
    public RectTransform? imgTrans;

    private Sequence? _show;

    public delegate void DoAddTip(CommonTip tip);

    /// <summary>Called when the tip ends, to hand it back to the pool.</summary>
    public DoAddTip? AddTip { get; set; }

    public void SetTipText(string text)
    {
        Transform.LocalPosition = Vector3.Zero;
        if (tipText != null)
        {
            tipText.Value = text;
        }

        Canvas.ForceUpdateCanvases();
        Transform.LocalPosition = TipPosition;
    }

    /// <summary>Shown: scales in, stays <paramref name="time"/> seconds, scales out and closes. Hidden: closes now.</summary>
    public void SetViewActive(bool isActive, float time)
    {
        _show?.Kill();
        _show = null;
        if (!isActive)
        {
            SetActive(false, false);
            return;
        }

        SetActive(true, false);
        Transform.LocalScale = Vector3.Zero;
        _show = Tweens.Sequence().SetTarget(this)
            .Append(Transform.TweenScale(1f, PopInSeconds).SetEase(Ease.OutBack))
            .AppendInterval(MathF.Max(0f, time))
            .Append(Transform.TweenScale(0f, PopOutSeconds).SetEase(Ease.Linear))
            .AppendCallback(() =>
            {
                _show = null;
                Close();
            });
    }

    /// <summary>A tip only shrinks away and goes back to its pool.</summary>
    public override void Close()
    {
        _show?.Kill();
        _show = null;
        Transform.LocalScale = Vector3.Zero;
        var addTip = AddTip;
        addTip?.Invoke(this);
    }
}
