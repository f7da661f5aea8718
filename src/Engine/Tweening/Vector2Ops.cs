/*
 * Supplies the Vector2 arithmetic that ValueTweener<T> runs on; Lerp leaves t unclamped, so an
 * eased fraction of 1.1 overshoots the end by a tenth.
 */
using System.Numerics;

namespace CubeLane.Engine.Tweening;

internal sealed class Vector2Ops : TweenValueOps<Vector2>
{
    public static readonly Vector2Ops Instance = new();

    public override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + ((to - from) * t);

    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    public override Vector2 Scale(Vector2 value, float factor) => value * factor;
}
