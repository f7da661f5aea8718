/*
 * Supplies integer arithmetic for value tweens, rounding halves away from zero: 0 to 5 at 0.5
 * gives 3, and 0 to -5 gives -3.
 */
namespace CubeLane.Engine.Tweening;

internal sealed class IntOps : TweenValueOps<int>
{
    public static readonly IntOps Instance = new();

    public override int Lerp(int from, int to, float t) => (int)MathF.Round(from + ((to - from) * t), MidpointRounding.AwayFromZero);

    public override int Add(int a, int b) => a + b;

    public override int Subtract(int a, int b) => a - b;

    public override int Scale(int value, float factor) => (int)MathF.Round(value * factor, MidpointRounding.AwayFromZero);
}
