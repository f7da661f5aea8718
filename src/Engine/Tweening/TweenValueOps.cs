namespace CubeLane.Engine.Tweening;

/// <summary>Arithmetic a value tween needs on its type; eases may overshoot, so lerps are unclamped.</summary>
internal abstract class TweenValueOps<T>
{
    public abstract T Lerp(T from, T to, float t);

    public abstract T Add(T a, T b);

    public abstract T Subtract(T a, T b);

    public abstract T Scale(T value, float factor);
}
