/*
 * Builds value tweens over a rect transform's layout properties. Each method wraps the property in
 * a getter and a setter, pairs them with the arithmetic for its type, and passes the tween to
 * Tweens.Register with the rect as target.
 */
using System.Numerics;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tweening;

/// <summary>Tweens of a rect transform's anchored position and size; the rect transform is their target.</summary>
public static class RectTransformTweens
{
    public static ValueTweener<Vector2> TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.Register(new ValueTweener<Vector2>(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration, Vector2Ops.Instance), rect);

    /// <summary>
    /// The setter reads the position again and replaces X alone, so a tween of Y can run at the
    /// same time without either undoing the other.
    /// </summary>
    public static ValueTweener<float> TweenAnchorPosX(this RectTransform rect, float x, float duration) =>
        Tweens.Register(new ValueTweener<float>(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = rect.AnchoredPosition with { X = v }, x, duration, FloatOps.Instance), rect);

    public static ValueTweener<float> TweenAnchorPosY(this RectTransform rect, float y, float duration) =>
        Tweens.Register(new ValueTweener<float>(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, y, duration, FloatOps.Instance), rect);

    public static ValueTweener<Vector2> TweenSizeDelta(this RectTransform rect, Vector2 end, float duration) =>
        Tweens.Register(new ValueTweener<Vector2>(() => rect.SizeDelta, v => rect.SizeDelta = v, end, duration, Vector2Ops.Instance), rect);
}
