using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tweening;

/// <summary>Tweens of colours, opacity and fill amounts (images, texts, canvas groups, sprite renderers).</summary>
public static class TargetTweens
{
    public static ValueTweener<Color> TweenColor(this IColorTarget target, Color end, float duration) =>
        Tweens.Register(new ValueTweener<Color>(() => target.Color, v => target.Color = v, end, duration, ColorOps.Instance), target);

    /// <summary>Fades the colour's alpha only; for targets that have no opacity of their own.</summary>
    public static ValueTweener<float> TweenFadeColor(this IColorTarget target, float alpha, float duration) =>
        Tweens.Register(new ValueTweener<float>(() => target.Color.A, v => target.Color = target.Color.WithAlpha(v), alpha, duration, FloatOps.Instance), target);

    public static ValueTweener<float> TweenFade(this IAlphaTarget target, float alpha, float duration) =>
        Tweens.Register(new ValueTweener<float>(() => target.Alpha, v => target.Alpha = v, alpha, duration, FloatOps.Instance), target);

    public static ValueTweener<float> TweenFillAmount(this IFillAmountTarget target, float amount, float duration) =>
        Tweens.Register(new ValueTweener<float>(() => target.FillAmount, v => target.FillAmount = Math.Clamp(v, 0f, 1f), amount, duration, FloatOps.Instance), target);

    /// <summary>Kills every tween whose target is this component.</summary>
    public static int KillTweens(this Component target, bool complete = false) => Tweens.Kill(target, complete);
}
