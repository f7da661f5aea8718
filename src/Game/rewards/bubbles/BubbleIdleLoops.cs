using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.Rewards.Bubbles;

/// <summary>
/// A resting bubble's endless back-and-forth on its body: up by <see cref="Rise"/> and to a scale of
/// <see cref="Swell"/>, each over <see cref="ADPop.IdleSeconds"/>. The two loops are made once and kept (they never
/// kill themselves); each rest restarts them from where the body is, so a bubble coming to rest allocates nothing.
/// </summary>
internal sealed class BubbleIdleLoops
{
    public const float Rise = 0.1f;
    public const float Swell = 0.82f;

    private readonly object _owner;
    private Transform? _body;
    private ValueTweener<float>? _rise;
    private ValueTweener<Vector3>? _swell;

    /// <param name="owner">The loops' target: they die with it.</param>
    public BubbleIdleLoops(object owner) => _owner = owner;

    /// <summary>Makes the loops for <paramref name="body"/>, paused, unless they are alive.</summary>
    public void Prepare(Transform body)
    {
        if (_rise is { IsActive: true } && _swell is { IsActive: true } && _body == body)
        {
            return;
        }

        Kill();
        _body = body;
        _rise = Kept(body.TweenLocalMoveY(body.LocalPosition.Y + Rise, ADPop.IdleSeconds));
        _swell = Kept(body.TweenScale(Swell, ADPop.IdleSeconds));
    }

    /// <summary>Starts both loops on <paramref name="body"/>, rising from <paramref name="baseY"/>.</summary>
    public void Start(Transform body, float baseY)
    {
        Prepare(body);

        // Each loop reads its start when it begins, as a new one would.
        _rise!.Retarget(baseY + Rise).Restart();
        _swell!.Retarget(new Vector3(Swell)).Restart();
    }

    /// <summary>Holds the body where the loops have it; they are kept for the next rest.</summary>
    public void Stop()
    {
        _rise?.Pause();
        _swell?.Pause();
    }

    /// <summary>Stops for good (the bubble is going away).</summary>
    public void Kill()
    {
        _rise?.Kill();
        _swell?.Kill();
        _rise = null;
        _swell = null;
        _body = null;
    }

    private ValueTweener<T> Kept<T>(ValueTweener<T> loop)
    {
        loop.SetLoops(-1, LoopType.Yoyo).SetTarget(_owner).Paused();
        loop.SetAutoKill(false);
        return loop;
    }
}
