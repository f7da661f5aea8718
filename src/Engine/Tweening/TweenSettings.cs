namespace CubeLane.Engine.Tweening;

/// <summary>Chained settings for any tween; each returns the tween itself.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.Ease = ease;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>A custom ease: maps the 0-to-1 fraction of a loop to the value's 0-to-1 progress.</summary>
    public static T SetEase<T>(this T tween, Func<float, float> ease) where T : Tween
    {
        tween.CustomEase = ease;
        return tween;
    }

    public static T SetEase<T>(this T tween, EaseCurve curve) where T : Tween
    {
        tween.CustomEase = curve.Evaluate;
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.LocalTime <= 0f)
        {
            tween.Delay = MathF.Max(0f, seconds);
        }

        return tween;
    }

    /// <summary>Number of cycles (-1 endless) and how each next one starts.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.Parent != null && loops < 0)
        {
            loops = 1;
        }

        tween.Loops = loops == 0 ? 1 : Math.Max(-1, loops);
        tween.LoopType = loopType;
        return tween;
    }

    /// <summary>With <paramref name="unscaled"/> the tween runs on real time, also while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaled) where T : Tween
    {
        tween.IsUnscaled = unscaled;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>The object <see cref="Tweens.Kill"/> finds this tween by; a destroyed engine object stops it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.Target = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.Id = id;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        tween.TimeScale = MathF.Max(0f, timeScale);
        return tween;
    }

    /// <summary>Once, when the first loop begins (after the delay).</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween => On(tween, TweenCallback.Start, callback);

    public static T OnPlay<T>(this T tween, Action callback) where T : Tween => On(tween, TweenCallback.Play, callback);

    public static T OnPause<T>(this T tween, Action callback) where T : Tween => On(tween, TweenCallback.Pause, callback);

    /// <summary>Every frame the tween moves.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween => On(tween, TweenCallback.Update, callback);

    /// <summary>At the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween => On(tween, TweenCallback.StepComplete, callback);

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween => On(tween, TweenCallback.Complete, callback);

    public static T OnKill<T>(this T tween, Action callback) where T : Tween => On(tween, TweenCallback.Kill, callback);

    public static T OnRewind<T>(this T tween, Action callback) where T : Tween => On(tween, TweenCallback.Rewind, callback);

    /// <summary>Holds the tween before its first frame; <see cref="Tween.Play"/> starts it.</summary>
    public static T Paused<T>(this T tween) where T : Tween
    {
        tween.Pause();
        return tween;
    }

    private static T On<T>(T tween, TweenCallback moment, Action callback) where T : Tween
    {
        tween.Callbacks.Set(moment, callback);
        return tween;
    }
}
