/*
 * Lets ValueTweener<T> work on Vector3 values through one stateless shared instance; Lerp
 * extrapolates outside 0 to 1, so t = -0.1 lands before the start.
 */
using System.Numerics;

namespace CubeLane.Engine.Tweening;

internal sealed class Vector3Ops : TweenValueOps<Vector3>
{
    public static readonly Vector3Ops Instance = new();

    public override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + ((to - from) * t);

    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    public override Vector3 Scale(Vector3 value, float factor) => value * factor;
}
