/*
 * Rotates a transform by a growing share of an Euler angle vector. CaptureStart stores the
 * rotation to build on, and ApplyAt works out the result from it afresh on each call, so no error
 * adds up between frames.
 */
using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tweening;

/// <summary>Turns a transform by an added angle about world or own axes, any number of turns.</summary>
internal sealed class AxisAddRotationTweener : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _degrees;
    private readonly float _duration;
    private readonly bool _ownAxes;
    private readonly bool _local;
    private Quaternion _start;

    public AxisAddRotationTweener(Transform transform, Vector3 degrees, float duration, bool ownAxes, bool local)
    {
        _transform = transform;
        _degrees = degrees;
        _duration = MathF.Max(0f, duration);
        _ownAxes = ownAxes;
        _local = local;
    }

    public override float Duration => _duration;

    protected override void CaptureStart() => _start = _local ? _transform.LocalRotation : _transform.Rotation;

    protected override void ApplyAt(float position, int loop, float easedFraction, bool fire)
    {
        // Incremental loops add whole turns: half way through loop 2 gives 2.5, so 90 degrees
        // becomes 225.
        var turns = LoopType == LoopType.Incremental ? easedFraction + loop : easedFraction;
        var add = EulerAngles.ToQuaternion(_degrees * turns);
        // The right-hand factor applies first, so the order decides between own and outer axes.
        var rotation = _ownAxes ? _start * add : add * _start;
        if (_local)
        {
            _transform.LocalRotation = rotation;
        }
        else
        {
            _transform.Rotation = rotation;
        }
    }
}
