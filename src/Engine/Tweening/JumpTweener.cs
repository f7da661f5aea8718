using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tweening;

/// <summary>Moves a transform to a point in hops: straight across, up and down <c>jumps</c> times on y.</summary>
public sealed class JumpTweener : Tween
{
    private readonly Transform _transform;
    private Vector3 _end;
    private readonly float _power;
    private readonly int _jumps;
    private readonly float _duration;
    private readonly bool _local;
    private Vector3 _start;

    internal JumpTweener(Transform transform, Vector3 end, float power, int jumps, float duration, bool local)
    {
        _transform = transform;
        _end = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
        _duration = MathF.Max(0f, duration);
        _local = local;
    }

    public override float Duration => _duration;

    /// <summary>
    /// A new end, and the start read again when the tween next begins, as a new tween's is: a kept jump (auto-kill
    /// off, or in a kept sequence) restarted after this hops from wherever the transform is by then. For a tween at rest.
    /// </summary>
    public JumpTweener Retarget(Vector3 end)
    {
        _end = end;
        ForgetStart();
        return this;
    }

    protected override void CaptureStart() => _start = _local ? _transform.LocalPosition : _transform.Position;

    protected override void ApplyAt(float position, int loop, float easedFraction, bool fire)
    {
        var t = easedFraction;
        var value = _start + ((_end - _start) * t);
        value.Y += _power * MathF.Abs(MathF.Sin(MathF.PI * _jumps * Math.Clamp(t, 0f, 1f)));
        if (_local)
        {
            _transform.LocalPosition = value;
        }
        else
        {
            _transform.Position = value;
        }
    }
}
