using System.Numerics;
using System.Runtime.CompilerServices;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.Play;

/// <summary>
/// The coin counter's pulse as a coin lands on it: up and back in <see cref="CoinFlyObj.PulseSeconds"/>. One kept
/// sequence per counter icon, shared by every fly: a pulse restarts it, as a new pulse once killed the one before,
/// so a landing allocates nothing.
/// </summary>
internal sealed class CounterIconPulse
{
    private static readonly ConditionalWeakTable<Transform, CounterIconPulse> Kept = new();
    private static readonly Vector3 Peak = new(CoinFlyObj.PulseScale, CoinFlyObj.PulseScale, 1f);

    private readonly Transform _icon;
    private readonly ValueTweener<Vector3> _up;
    private readonly ValueTweener<Vector3> _down;
    private readonly Sequence _sequence;

    private CounterIconPulse(Transform icon)
    {
        _icon = icon;
        _up = icon.TweenScale(Peak, CoinFlyObj.PulseSeconds * 0.5f);
        _down = icon.TweenScale(Vector3.One, CoinFlyObj.PulseSeconds * 0.5f);
        _sequence = Tweens.Sequence().Append(_up).Append(_down).SetTarget(icon).SetAutoKill(false).Paused();
    }

    /// <summary>
    /// The icon's pulse, made now if it has none alive. A fly asks before it makes its own tween: a pulse older than
    /// every fly that starts it first moves in the next frame, as a pulse made in the tween pass does.
    /// </summary>
    public static CounterIconPulse? For(Transform? icon)
    {
        if (icon == null || !EngineObject.IsAlive(icon.SceneObject))
        {
            return null;
        }

        if (Kept.TryGetValue(icon, out var pulse) && pulse._sequence.IsActive)
        {
            return pulse;
        }

        pulse = new CounterIconPulse(icon);
        Kept.AddOrUpdate(icon, pulse);
        return pulse;
    }

    /// <summary>From full size, whatever the icon was doing: its other tweens stop, as they always did.</summary>
    public void Pulse()
    {
        _sequence.SetTarget(null);
        Tweens.Kill(_icon);
        _sequence.SetTarget(_icon);
        _icon.LocalScale = Vector3.One;

        // Each step reads its start when it begins, as a new one would; the rewind then sets nothing.
        _up.Retarget(Peak);
        _down.Retarget(Vector3.One);
        _sequence.Restart();
    }
}
