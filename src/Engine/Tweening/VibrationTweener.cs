using System.Numerics;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tweening;

/// <summary>Shakes or punches a vector around its start value and comes back to it at the end.</summary>
internal sealed class VibrationTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3[] _points;
    private readonly float _duration;
    private Vector3 _start;

    private VibrationTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] points, float duration)
    {
        _getter = getter;
        _setter = setter;
        _points = points;
        _duration = MathF.Max(0f, duration);
        Ease = Ease.OutQuad;
    }

    public override float Duration => _duration;

    /// <summary>Random offsets within <paramref name="strength"/>, fading out when asked, alternating sides.</summary>
    public static VibrationTweener Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        var count = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * MathF.Max(duration, 0.01f)));
        var points = new Vector3[count + 1];
        var spread = Math.Clamp(randomness, 0f, 180f) / 180f;
        for (var i = 0; i < count; i++)
        {
            var decay = fadeOut ? 1f - ((float)i / count) : 1f;
            var side = (i & 1) == 0 ? 1f : -1f;
            var jitter = new Vector3(Jitter(spread), Jitter(spread), Jitter(spread));
            points[i] = strength * jitter * (side * decay);
        }

        points[count] = Vector3.Zero;
        return new VibrationTweener(getter, setter, points, duration);
    }

    /// <summary>A push by <paramref name="punch"/> that springs back with smaller swings; elasticity sizes the back swings.</summary>
    public static VibrationTweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var count = Math.Max(2, (int)MathF.Ceiling(Math.Max(1, vibrato) * MathF.Max(duration, 0.01f)));
        var points = new Vector3[count + 1];
        var back = Math.Clamp(elasticity, 0f, 1f);
        for (var i = 0; i < count; i++)
        {
            var decay = 1f - ((float)i / count);
            points[i] = (i & 1) == 0 ? punch * decay : -punch * (back * decay);
        }

        points[count] = Vector3.Zero;
        var tween = new VibrationTweener(getter, setter, points, duration);
        tween.Ease = Ease.Linear;
        return tween;
    }

    protected override void CaptureStart() => _start = _getter();

    protected override void ApplyAt(float position, int loop, float easedFraction, bool fire)
    {
        // The path runs from rest through every point back to rest; one segment per point.
        var segments = _points.Length;
        var scaled = Math.Clamp(easedFraction, 0f, 1f) * segments;
        var k = Math.Min((int)scaled, segments - 1);
        var from = k == 0 ? Vector3.Zero : _points[k - 1];
        var offset = Vector3.Lerp(from, _points[k], scaled - k);
        _setter(_start + offset);
    }

    protected override void OnRewindToStart() => _setter(_start);

    // Between full strength and (1 - spread) of it, so a shake never collapses to nothing.
    private static float Jitter(float spread) => 1f - (spread * Rand.Value);
}
