using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tweening;

/// <summary>
/// A timed change driven by the scene's <see cref="TweenSystem"/>: a value tween or a <see cref="Sequence"/>.
/// Created tweens play on their own from the next frame; settings are chained through <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    private const int MaxLoopsCrossedPerStep = 64;

    private float _time;
    private bool _started;
    private bool _completed;
    private int _completedLoops;
    private TweenCompletionWait? _completionWait;
    private bool _deferFinalCallbacks;
    private bool _finalCallbacksPending;

    protected Tween()
    {
        AutoKill = Tweens.DefaultAutoKill;
    }

    public object? Target { get; internal set; }

    public object? Id { get; internal set; }

    /// <summary>Seconds before the first loop starts; once, not per loop.</summary>
    public float Delay { get; internal set; }

    /// <summary>Number of cycles; -1 is endless.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>Runs on real time: keeps going while the time scale is 0.</summary>
    public bool IsUnscaled { get; internal set; }

    /// <summary>Killed when complete; a tween kept alive can be restarted.</summary>
    public bool AutoKill { get; internal set; }

    public float TimeScale { get; set; } = 1f;

    /// <summary>Seconds of one loop, without the delay.</summary>
    public abstract float Duration { get; }

    /// <summary>False once killed; a killed tween never runs again.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete => _completed;

    public int CompletedLoops => _completedLoops;

    /// <summary>The sequence that owns this tween; a nested tween is driven by it alone.</summary>
    public Sequence? Parent { get; internal set; }

    /// <summary>Seconds since the first loop started (0 during the delay).</summary>
    public float Elapsed => MathF.Max(0f, _time - Delay);

    internal Func<float, float>? CustomEase { get; set; }

    internal TweenCallbacks Callbacks;

    internal bool IsInfinite => Loops < 0;

    /// <summary>The tween's own clock, delay included.</summary>
    internal float LocalTime => _time;

    /// <summary>Delay plus every loop; an endless tween counts one loop here (that is what a sequence reserves for it).</summary>
    internal float SpanInSequence => Layout.Span;

    private float EndTime => Layout.End;

    private LoopLayout Layout => new(Delay, Duration, Loops, LoopType);

    public static ValueTweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Tweens.Register(new ValueTweener<float>(getter, setter, endValue, duration, FloatOps.Instance), null);

    public static ValueTweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Tweens.Register(new ValueTweener<int>(getter, setter, endValue, duration, IntOps.Instance), null);

    public static ValueTweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Tweens.Register(new ValueTweener<Vector2>(getter, setter, endValue, duration, Vector2Ops.Instance), null);

    public static ValueTweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Tweens.Register(new ValueTweener<Vector3>(getter, setter, endValue, duration, Vector3Ops.Instance), null);

    public static ValueTweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Tweens.Register(new ValueTweener<Color>(getter, setter, endValue, duration, ColorOps.Instance), null);

    /// <summary>A 0-to-1 tween that only calls back: <paramref name="onValue"/> gets the eased value each frame.</summary>
    public static ValueTweener<float> Virtual(float from, float to, float duration, Action<float> onValue)
    {
        var current = from;
        return To(() => current, v =>
        {
            current = v;
            onValue(v);
        }, to, duration);
    }

    /// <summary>Completion position of one loop: 0 to 1.</summary>
    public float ElapsedPercentage(bool includeLoops = true)
    {
        var d = Duration;
        if (d <= 0f)
        {
            return _completed || _time >= Delay ? 1f : 0f;
        }

        var elapsed = Elapsed;
        if (includeLoops)
        {
            return Layout.FractionOfAll(elapsed);
        }

        if (_completed)
        {
            return 1f;
        }

        var (_, position) = Layout.Locate(elapsed);
        return Math.Clamp(position / d, 0f, 1f);
    }

    /// <summary>A routine wait that ends when the tween completes or is killed.</summary>
    public IRoutineWait WaitForCompletion() => _completionWait ??= new TweenCompletionWait(this);

    public void Play()
    {
        if (!IsActive || IsPlaying || _completed)
        {
            return;
        }

        IsPlaying = true;
        Callbacks.Run(TweenCallback.Play);
    }

    public void Pause()
    {
        if (!IsActive || !IsPlaying)
        {
            return;
        }

        IsPlaying = false;
        Callbacks.Run(TweenCallback.Pause);
    }

    public void TogglePause()
    {
        if (IsPlaying)
        {
            Pause();
        }
        else
        {
            Play();
        }
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!IsActive || !CanBeControlled("Rewind"))
        {
            return;
        }

        RewindSilently(includeDelay);
        IsPlaying = false;
        Callbacks.Run(TweenCallback.Rewind);
    }

    /// <summary>Back to the start and playing again (also after completion, when the tween was kept alive).</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!IsActive || !CanBeControlled("Restart"))
        {
            return;
        }

        RewindSilently(includeDelay);
        IsPlaying = false;
        Play();
    }

    /// <summary>Jumps to a time in seconds after the delay, without callbacks.</summary>
    public void Goto(float seconds, bool andPlay = false)
    {
        if (!IsActive || !CanBeControlled("Goto"))
        {
            return;
        }

        var target = Math.Clamp(Delay + MathF.Max(0f, seconds), 0f, EndTime);
        if (target < _time)
        {
            RewindSilently(true);
        }

        MoveTo(target, fire: false);
        IsPlaying = andPlay && !_completed;
    }

    /// <summary>Runs to the end at once, with the completion callbacks; an endless tween ends its current loop.</summary>
    public void Complete()
    {
        if (!IsActive || _completed || !CanBeControlled("Complete"))
        {
            return;
        }

        CompleteNow();
    }

    /// <summary>Stops for good; with <paramref name="complete"/> the end values are set and completion runs first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (Parent != null)
        {
            Log.Warning("A tween inside a sequence is killed with its sequence.");
            return;
        }

        if (complete && !_completed)
        {
            CompleteNow();
            if (!IsActive)
            {
                return;
            }
        }

        MarkKilled(fireCallback: true);
    }

    internal void Advance(float deltaSeconds)
    {
        if (!IsActive || !IsPlaying || _completed)
        {
            return;
        }

        if (HasDeadTarget())
        {
            MarkKilled(fireCallback: false);
            return;
        }

        // The frame's update callback comes before the final step and completion callbacks.
        _deferFinalCallbacks = true;
        try
        {
            MoveTo(_time + (deltaSeconds * TimeScale), fire: true);
        }
        finally
        {
            _deferFinalCallbacks = false;
        }

        if (IsActive && !HasDeadTarget())
        {
            Callbacks.Run(TweenCallback.Update);
        }

        if (_finalCallbacksPending)
        {
            _finalCallbacksPending = false;
            if (IsActive)
            {
                Callbacks.Run(TweenCallback.StepComplete);
            }

            if (IsActive)
            {
                Callbacks.Run(TweenCallback.Complete);
            }
        }

        if (IsActive && _completed)
        {
            IsPlaying = false;
            if (AutoKill)
            {
                MarkKilled(fireCallback: true);
            }
        }
    }

    /// <summary>Moves the tween's own clock (delay included); a sequence drives its children through here.</summary>
    internal void MoveTo(float time, bool fire)
    {
        time = Math.Clamp(time, 0f, EndTime);
        var old = _time;
        if (time < old)
        {
            MoveBackTo(time);
            return;
        }

        _time = time;
        var elapsed = time - Delay;
        if (elapsed < 0f || (_completed && time >= EndTime))
        {
            return;
        }

        if (!_started)
        {
            _started = true;
            CaptureStart();
            if (fire)
            {
                Callbacks.Run(TweenCallback.Start);
            }
        }

        var d = Duration;
        if (d <= 0f)
        {
            ApplyAt(0f, 0, 1f, fire);
            ReachEnd(fire);
            return;
        }

        var layout = Layout;
        var (fromLoop, _) = layout.Locate(MathF.Max(0f, old - Delay));
        var (toLoop, position) = layout.Locate(elapsed);
        if (toLoop - fromLoop > MaxLoopsCrossedPerStep)
        {
            fromLoop = toLoop - 1;
        }

        for (var loop = fromLoop; loop < toLoop && IsActive; loop++)
        {
            ApplyLoopPosition(d, loop, fire);
            _completedLoops = loop + 1;
            if (fire)
            {
                Callbacks.Run(TweenCallback.StepComplete);
            }

            if (LoopType != LoopType.Yoyo)
            {
                OnLoopRestart(loop + 1);
            }
        }

        if (!IsActive)
        {
            return;
        }

        ApplyLoopPosition(position, toLoop, fire);
        if (!IsInfinite && time >= EndTime)
        {
            ReachEnd(fire);
        }
    }

    /// <summary>The next step begins the tween afresh: its start values are read again and OnStart runs again.</summary>
    internal void ForgetStart() => _started = false;

    /// <summary>Puts the start values back, as before the first frame (the delay kept or skipped).</summary>
    internal void RewindSilently(bool includeDelay)
    {
        if (_started)
        {
            OnRewindToStart();
        }

        _time = includeDelay ? 0f : Delay;
        _completed = false;
        _completedLoops = 0;
    }

    /// <summary>Reads the start values: once, when the first loop begins.</summary>
    protected abstract void CaptureStart();

    /// <summary>Sets the values for an eased fraction of one loop.</summary>
    protected abstract void ApplyAt(float position, int loop, float easedFraction, bool fire);

    /// <summary>Called when a Restart or Incremental loop begins again at position 0.</summary>
    protected virtual void OnLoopRestart(int loop) => ApplyAt(0f, loop, Evaluate(0f), false);

    /// <summary>Called when the tween is rewound to its very start.</summary>
    protected virtual void OnRewindToStart() => ApplyAt(0f, 0, Evaluate(0f), false);

    protected internal virtual bool HasDeadTarget() => Target is EngineObject engineObject && engineObject.IsDestroyed;

    protected float Evaluate(float fraction)
    {
        if (CustomEase != null)
        {
            try
            {
                return CustomEase(fraction);
            }
            catch (Exception ex)
            {
                Log.Error($"Tween ease failed: {ex.Message}");
                CustomEase = null;
            }
        }

        return EaseFunctions.Evaluate(Ease, fraction);
    }

    internal void MarkKilled(bool fireCallback)
    {
        if (!IsActive)
        {
            return;
        }

        IsActive = false;
        IsPlaying = false;
        OnKilled();
        if (fireCallback)
        {
            Callbacks.Run(TweenCallback.Kill);
        }
    }

    /// <summary>Nested tweens die with their sequence.</summary>
    protected virtual void OnKilled()
    {
    }

    private void CompleteNow()
    {
        if (IsInfinite)
        {
            var d = Duration;
            var loop = d > 0f ? (int)MathF.Floor(Elapsed / d) : 0;
            MoveTo(Delay + (d * (loop + 1)) - 1e-6f, fire: true);
            ApplyLoopPosition(d, loop, true);
            Finish(true);
        }
        else
        {
            MoveTo(EndTime, fire: true);
        }

        if (!IsActive)
        {
            return;
        }

        IsPlaying = false;
        if (AutoKill && Parent == null)
        {
            MarkKilled(fireCallback: true);
        }
    }

    private void ReachEnd(bool fire)
    {
        _completedLoops = Layout.FiniteLoops;
        if (fire && _deferFinalCallbacks)
        {
            _completed = true;
            _finalCallbacksPending = true;
            return;
        }

        if (fire)
        {
            Callbacks.Run(TweenCallback.StepComplete);
        }

        Finish(fire);
    }

    private void Finish(bool fire)
    {
        if (_completed)
        {
            return;
        }

        _completed = true;
        if (fire)
        {
            Callbacks.Run(TweenCallback.Complete);
        }
    }

    private void MoveBackTo(float time)
    {
        _time = time;
        var elapsed = time - Delay;
        if (!_started)
        {
            return;
        }

        _completed = false;
        var d = Duration;
        if (elapsed <= 0f || d <= 0f)
        {
            _completedLoops = 0;
            OnRewindToStart();
            return;
        }

        var (loop, position) = Layout.Locate(elapsed);
        _completedLoops = loop;
        ApplyLoopPosition(position, loop, false);
    }

    private void ApplyLoopPosition(float position, int loop, bool fire)
    {
        var d = Duration;
        var p = Layout.Shown(position, loop);
        var fraction = d > 0f ? Math.Clamp(p / d, 0f, 1f) : 1f;
        ApplyAt(p, loop, Evaluate(fraction), fire);
    }

    private bool CanBeControlled(string action)
    {
        if (Parent == null)
        {
            return true;
        }

        Log.Warning($"{action} is ignored on a tween inside a sequence; control the sequence.");
        return false;
    }
}
