using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tweening;

/// <summary>Tweens one value through a getter and a setter; the start is read when the tween begins.</summary>
public sealed class ValueTweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly TweenValueOps<T> _ops;
    private readonly float _duration;
    private T _start = default!;
    private T _end;
    private bool _relative;
    private bool _startFixed;
    private bool _failed;

    internal ValueTweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenValueOps<T> ops)
    {
        _getter = getter;
        _setter = setter;
        _end = endValue;
        _duration = MathF.Max(0f, duration);
        _ops = ops;
    }

    public override float Duration => _duration;

    public T StartValue => _start;

    public T EndValue => _end;

    /// <summary>The end value is an offset from the start.</summary>
    public ValueTweener<T> SetRelative(bool relative = true)
    {
        _relative = relative;
        return this;
    }

    /// <summary>Sets the value to the end at once and tweens back to what it was.</summary>
    public ValueTweener<T> From()
    {
        if (!TryGet(out var current))
        {
            return this;
        }

        var from = _relative ? _ops.Add(current, _end) : _end;
        _relative = false;
        return StartFrom(from, current);
    }

    /// <summary>Sets the value to <paramref name="from"/> at once and tweens to the end.</summary>
    public ValueTweener<T> From(T from)
    {
        if (!TryGet(out var current))
        {
            return this;
        }

        var end = _relative ? _ops.Add(current, _end) : _end;
        _relative = false;
        return StartFrom(from, end);
    }

    /// <summary>A new end; while running, the tween carries on from its start to it.</summary>
    public ValueTweener<T> ChangeEndValue(T end)
    {
        _end = end;
        return this;
    }

    /// <summary>
    /// A new end, and the start read again when the tween next begins, as a new tween's is: a kept tween (auto-kill
    /// off, or in a kept sequence) restarted after this runs from wherever the value is by then. For a tween at rest.
    /// </summary>
    public ValueTweener<T> Retarget(T end)
    {
        _end = end;
        _startFixed = false;
        ForgetStart();
        return this;
    }

    protected override void CaptureStart()
    {
        if (_startFixed || !TryGet(out var current))
        {
            return;
        }

        _start = current;
        if (_relative)
        {
            _end = _ops.Add(_start, _end);
        }

        _startFixed = true;
    }

    protected override void ApplyAt(float position, int loop, float easedFraction, bool fire)
    {
        var value = _ops.Lerp(_start, _end, easedFraction);
        if (LoopType == LoopType.Incremental && loop > 0)
        {
            value = _ops.Add(value, _ops.Scale(_ops.Subtract(_end, _start), loop));
        }

        Set(value);
    }

    protected internal override bool HasDeadTarget() => _failed || base.HasDeadTarget();

    private ValueTweener<T> StartFrom(T from, T end)
    {
        _start = from;
        _end = end;
        _startFixed = true;
        Set(from);
        return this;
    }

    private bool TryGet(out T value)
    {
        try
        {
            value = _getter();
            return true;
        }
        catch (Exception ex)
        {
            Fail(ex);
            value = default!;
            return false;
        }
    }

    private void Set(T value)
    {
        if (_failed)
        {
            return;
        }

        try
        {
            _setter(value);
        }
        catch (Exception ex)
        {
            Fail(ex);
        }
    }

    // A target that throws is treated like a destroyed one: the tween stops.
    private void Fail(Exception ex)
    {
        if (!_failed)
        {
            _failed = true;
            Log.Warning($"Tween on {Target ?? "a value"} stopped: {ex.Message}");
        }
    }
}
