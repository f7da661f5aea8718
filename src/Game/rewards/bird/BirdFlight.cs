using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.Rewards.Bird;

/// <summary>
/// The bird's crossing: a sequence of two moves of <see cref="FlyBirdPanel.LegSeconds"/>, each with the tweening
/// default ease, the second from where the first ended. The sequence and its moves are made once and kept (they
/// never kill themselves); each flight gives the moves new ends and restarts it, so a flight allocates nothing.
/// </summary>
internal sealed class BirdFlight
{
    private readonly object _owner;
    private readonly Action _onEnd;
    private readonly Action _onSequenceEnd;
    private Sequence? _sequence;
    private ValueTweener<Vector3>? _first;
    private ValueTweener<Vector3>? _second;
    private bool _running;

    /// <param name="owner">The sequence's target: it dies with it, and <see cref="Tweens.Kill"/> finds it by it.</param>
    /// <param name="onEnd">Called in the frame the second move ends.</param>
    public BirdFlight(object owner, Action onEnd)
    {
        _owner = owner;
        _onEnd = onEnd;
        _onSequenceEnd = OnSequenceEnd;
    }

    /// <summary>A flight is under way (it may be paused).</summary>
    public bool IsRunning => _running && _sequence is { IsActive: true };

    /// <summary>Makes the sequence for <paramref name="bird"/>, paused, unless one is alive; a flight started later makes nothing.</summary>
    public void Prepare(Transform bird)
    {
        if (_sequence is { IsActive: true } && _first!.Target == bird)
        {
            return;
        }

        _sequence?.Kill();
        _running = false;
        _first = bird.TweenMove(bird.Position, FlyBirdPanel.LegSeconds);
        _second = bird.TweenMove(bird.Position, FlyBirdPanel.LegSeconds);
        _sequence = Tweens.Sequence()
            .Append(_first)
            .Append(_second)
            .AppendCallback(_onSequenceEnd)
            .SetTarget(_owner)
            .SetAutoKill(false)
            .Paused();
    }

    /// <summary>Flies <paramref name="bird"/> from where it is now to <paramref name="firstEnd"/>, then on to <paramref name="secondEnd"/>.</summary>
    public void Start(Transform bird, Vector3 firstEnd, Vector3 secondEnd)
    {
        Prepare(bird);

        // Each move reads its start when it begins, as a new one would; the rewind then sets nothing.
        _first!.Retarget(firstEnd);
        _second!.Retarget(secondEnd);
        _sequence!.Restart();
        _running = true;
    }

    public void Pause()
    {
        if (IsRunning)
        {
            _sequence!.Pause();
        }
    }

    public void Play()
    {
        if (IsRunning)
        {
            _sequence!.Play();
        }
    }

    /// <summary>Ends the flight where the bird is; the sequence is kept for the next one.</summary>
    public void Stop()
    {
        _running = false;
        _sequence?.Pause();
    }

    /// <summary>Stops for good (the owner is going away).</summary>
    public void Kill()
    {
        _running = false;
        _sequence?.Kill();
        _sequence = null;
    }

    private void OnSequenceEnd()
    {
        if (!_running)
        {
            return;
        }

        _running = false;
        _onEnd();
    }
}
