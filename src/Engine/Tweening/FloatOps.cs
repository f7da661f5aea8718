/*
 * Supplies plain float arithmetic for value tweens; Lerp does not clamp, so fractions outside 0 to
 * 1 extrapolate.
 */
namespace CubeLane.Engine.Tweening;

internal sealed class FloatOps : TweenValueOps<float>
{
    public static readonly FloatOps Instance = new();

    public override float Lerp(float from, float to, float t) => from + ((to - from) * t);

    public override float Add(float a, float b) => a + b;

    public override float Subtract(float a, float b) => a - b;

    public override float Scale(float value, float factor) => value * factor;
}
