/*
 * Maps a linear fraction to an eased one. Evaluate first resolves an unset ease, then picks a
 * formula, either inline or in a helper below. The In, Out and InOut forms of a family mirror each
 * other, so a change to one usually has to be matched in the others. Back and elastic eases leave
 * the 0 to 1 range on the way.
 */
namespace CubeLane.Engine.Tweening;

/// <summary>The standard easing equations over a fraction from 0 to 1.</summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;

    public static float Evaluate(Ease ease, float t)
    {
        // An unset ease takes the global default, and OutQuad if that is unset too, so the switch
        // never sees Unset here.
        if (ease == Ease.Unset)
        {
            ease = Tweens.DefaultEase == Ease.Unset ? Ease.OutQuad : Tweens.DefaultEase;
        }

        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * HalfPi),
            Ease.OutSine => MathF.Sin(t * HalfPi),
            Ease.InOutSine => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            Ease.InQuad => t * t,
            Ease.OutQuad => -t * (t - 2f),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : -1f + ((4f - (2f * t)) * t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => OutPower(t, 3),
            Ease.InOutCubic => InOutPower(t, 3),
            Ease.InQuart => t * t * t * t,
            Ease.OutQuart => OutPower(t, 4),
            Ease.InOutQuart => InOutPower(t, 4),
            Ease.InQuint => t * t * t * t * t,
            Ease.OutQuint => OutPower(t, 5),
            Ease.InOutQuint => InOutPower(t, 5),
            Ease.InExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f)),
            Ease.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Ease.InOutExpo => InOutExpo(t),
            Ease.InCirc => 1f - MathF.Sqrt(MathF.Max(0f, 1f - (t * t))),
            Ease.OutCirc => MathF.Sqrt(MathF.Max(0f, 1f - ((t - 1f) * (t - 1f)))),
            Ease.InOutCirc => InOutCirc(t),
            Ease.InBack => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot),
            Ease.OutBack => OutBack(t),
            Ease.InOutBack => InOutBack(t),
            Ease.InElastic => InElastic(t),
            Ease.OutElastic => OutElastic(t),
            Ease.InOutElastic => t < 0.5f ? 0.5f * InElastic(2f * t) : 0.5f + (0.5f * OutElastic((2f * t) - 1f)),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InOutBounce => t < 0.5f ? 0.5f * (1f - OutBounce(1f - (2f * t))) : 0.5f + (0.5f * OutBounce((2f * t) - 1f)),
            _ => t,
        };
    }

    /// <summary>
    /// Mirrors the In curve by raising the remaining fraction to the power: t = 0.5 with power 3
    /// gives 1 - 0.125 = 0.875.
    /// </summary>
    private static float OutPower(float t, int power)
    {
        var inverse = 1f - t;
        var p = inverse;
        for (var i = 1; i < power; i++)
        {
            p *= inverse;
        }

        return 1f - p;
    }

    /// <summary>
    /// The factor 2^(power - 1) makes both halves meet at 0.5. With power 3, t = 0.25 gives 4 *
    /// 0.015625 = 0.0625 and t = 0.75 gives 0.9375.
    /// </summary>
    private static float InOutPower(float t, int power)
    {
        if (t < 0.5f)
        {
            return MathF.Pow(2f, power - 1) * MathF.Pow(t, power);
        }

        return 1f - (MathF.Pow((-2f * t) + 2f, power) / 2f);
    }

    /// <summary>
    /// The ends are returned exactly because the exponential never reaches them: at t = 0 it would
    /// still give 2^-10 / 2.
    /// </summary>
    private static float InOutExpo(float t)
    {
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
    }

    /// <summary>
    /// Max keeps rounding from handing Sqrt a slightly negative number, which would give NaN.
    /// </summary>
    private static float InOutCirc(float t)
    {
        if (t < 0.5f)
        {
            return (1f - MathF.Sqrt(MathF.Max(0f, 1f - (4f * t * t)))) / 2f;
        }

        var u = (-2f * t) + 2f;
        return (MathF.Sqrt(MathF.Max(0f, 1f - (u * u))) + 1f) / 2f;
    }

    /// <summary>
    /// Goes past 1 before settling: t = 0.5 gives about 1.088, the mirror of InBack's -0.088.
    /// </summary>
    private static float OutBack(float t)
    {
        var u = t - 1f;
        return 1f + (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot));
    }

    /// <summary>
    /// Each half runs a back curve at double speed and half height, with a larger overshoot factor;
    /// t = 0.25 gives about -0.1.
    /// </summary>
    private static float InOutBack(float t)
    {
        const float s = BackOvershoot * 1.525f;
        if (t < 0.5f)
        {
            var u = 2f * t;
            return u * u * (((s + 1f) * u) - s) / 2f;
        }

        var v = (2f * t) - 2f;
        return ((v * v * (((s + 1f) * v) + s)) + 2f) / 2f;
    }

    /// <summary>
    /// A sine wave whose height grows as 2^(10t - 10). The ends are returned outright so that they
    /// are exact.
    /// </summary>
    private static float InElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        const float c = 2f * MathF.PI / 3f;
        return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * c);
    }

    /// <summary>
    /// The wave dies away around 1: t = 0.1 gives 0.5 * sin(30 degrees) + 1 = 1.25.
    /// </summary>
    private static float OutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return t <= 0f ? 0f : 1f;
        }

        const float c = 2f * MathF.PI / 3f;
        return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * c)) + 1f;
    }

    /// <summary>
    /// Four parabolas joined where each reaches 1, at 1/d, 2/d and 2.5/d. The added constant is the
    /// low point of each bounce, so t = 0.5 gives 0.015625 + 0.75 = 0.765625.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
