using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.Rewards.Bubbles;

/// <summary>
/// A bubble's jump-in: over <see cref="ADPop.JumpSeconds"/> it hops <see cref="Hops"/> times to where it lands and
/// grows to full size, both eased out. The sequence and its two tweens are made once and kept (they never kill
/// themselves); each jump gives the hop a new end and restarts it, so a merge that brings a pooled bubble allocates nothing.
/// </summary>
internal sealed class BubbleJumpIn
{
    public const float HopHeight = 2f;
    public const int Hops = 3;

    private readonly object _owner;
    private readonly Action _onLanded;
    private Transform? _body;
    private Sequence? _sequence;
    private JumpTweener? _hop;
    private ValueTweener<Vector3>? _grow;

    /// <param name="owner">The sequence's target: it dies with it.</param>
    /// <param name="onLanded">Called in the frame the jump ends.</param>
    public BubbleJumpIn(object owner, Action onLanded)
    {
        _owner = owner;
        _onLanded = onLanded;
    }

    /// <summary>Jumps <paramref name="body"/> from where it is now to <paramref name="end"/>, growing from its size now to full size.</summary>
    public void Start(Transform body, Vector3 end)
    {
        if (_sequence is not { IsActive: true } || _body != body)
        {
            Kill();
            _body = body;
            _hop = body.TweenJump(end, HopHeight, Hops, ADPop.JumpSeconds).SetEase(Ease.OutSine);
            _grow = body.TweenScale(1f, ADPop.JumpSeconds).SetEase(Ease.OutSine);
            _sequence = Tweens.Sequence()
                .Append(_hop)
                .Join(_grow)
                .SetEase(Ease.OutSine)
                .SetTarget(_owner)
                .OnComplete(_onLanded)
                .SetAutoKill(false)
                .Paused();
        }

        // Each tween reads its start when it begins, as a new one would; the rewind then sets nothing.
        _hop!.Retarget(end);
        _grow!.Retarget(Vector3.One);
        _sequence!.Restart();
    }

    /// <summary>Holds the body where the jump has it; the sequence is kept for the next jump.</summary>
    public void Stop() => _sequence?.Pause();

    /// <summary>Stops for good (the bubble is going away).</summary>
    public void Kill()
    {
        _sequence?.Kill();
        _sequence = null;
        _hop = null;
        _grow = null;
        _body = null;
    }
}
