namespace CubeLane.Engine.Tweening;

/// <summary>Where a tween's loops lie on its own clock: the delay, then each loop one duration long.</summary>
internal readonly struct LoopLayout(float delay, float duration, int loops, LoopType loopType)
{
    public bool IsInfinite => loops < 0;

    /// <summary>Loops played to the end; an endless tween counts one.</summary>
    public int FiniteLoops => Math.Max(1, loops);

    /// <summary>Delay plus every loop; an endless tween counts one loop here (that is what a sequence reserves for it).</summary>
    public float Span => delay + (duration * FiniteLoops);

    public float End => IsInfinite ? float.PositiveInfinity : Span;

    /// <summary>Loop index and position in it; the very end of the last loop stays in that loop.</summary>
    public (int Loop, float Position) Locate(float elapsed)
    {
        var d = duration;
        if (d <= 0f)
        {
            return (0, 0f);
        }

        var loop = (int)MathF.Floor(elapsed / d);
        var position = elapsed - (loop * d);
        var count = FiniteLoops;
        if (!IsInfinite && loop >= count)
        {
            return (count - 1, d);
        }

        return (loop, position);
    }

    /// <summary>The position a loop shows: a yoyo's odd loops run backwards.</summary>
    public float Shown(float position, int loop) =>
        loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration - position : position;

    /// <summary>0 to 1 through every loop; an endless tween's share of its current loop.</summary>
    public float FractionOfAll(float elapsed)
    {
        var d = duration;
        return IsInfinite ? (elapsed % d) / d : Math.Clamp(elapsed / (d * FiniteLoops), 0f, 1f);
    }
}
