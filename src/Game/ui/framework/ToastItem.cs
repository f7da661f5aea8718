using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;
using CubeLane.Engine.UI;

namespace CubeLane.UI.Framework;

/// <summary>One floating toast: waits, then rises and fades, then hands itself back.</summary>
public sealed class ToastItem : Component
{
    public const float HoldSeconds = 1f;
    public const float RiseSeconds = 1f;
    public const float Rise = 200f;

    /// <summary>Background width beyond the text, and height beyond it.</summary>
    public const float PadWidth = 150f;
    public const float PadHeight = 80f;

    /// <summary>The toast's lower edge sits this far above the layer's lower edge.</summary>
    public const float BottomMargin = 50f;

    public Image? bg;
    public Text? txt;
    public CanvasGroup? group;

    private Sequence? _sq;
    private Action<ToastItem>? _OnMoveComplete;

    /// <summary>Lays the toast out around <paramref name="text"/> and starts it; <paramref name="onMoveComplete"/> runs once at the end.</summary>
    public void SetData(string text, Action<ToastItem>? onMoveComplete)
    {
        _sq?.Kill();
        _OnMoveComplete = onMoveComplete;
        var size = Layout(text);
        var parentHeight = (Transform.Parent as RectTransform)?.Rect.Height ?? 0f;
        var y = (size.Y * 0.5f) - (parentHeight * 0.5f) + BottomMargin;
        Transform.LocalPosition = new Vector3(0f, y, 0f);
        var sequence = Tweens.Sequence().SetTarget(this).AppendInterval(HoldSeconds)
            .Append(Transform.TweenLocalMoveY(y + Rise, RiseSeconds));
        if (group != null)
        {
            sequence.Join(group.TweenFade(0f, RiseSeconds));
        }

        _sq = sequence.AppendCallback(MoveComplete);
    }

    /// <summary>Sets the text and sizes the background; returns the background size.</summary>
    public Vector2 Layout(string text)
    {
        if (txt == null)
        {
            return Vector2.Zero;
        }

        txt.Value = text;
        var width = MathF.Min(txt.PreferredWidth, txt.RectTransform.Rect.Width);
        var height = txt.PreferredHeight + PadHeight;
        var size = new Vector2(width + PadWidth, height);
        if (bg != null)
        {
            bg.RectTransform.SizeDelta = size;
        }

        return size;
    }

    protected override void OnDestroy()
    {
        _sq?.Kill();
        base.OnDestroy();
    }

    private void MoveComplete()
    {
        _sq = null;
        var done = _OnMoveComplete;
        _OnMoveComplete = null;
        done?.Invoke(this);
    }
}
