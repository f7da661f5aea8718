namespace CubeLane.Engine.Tweening;

/// <summary>A zero-length sequence entry that runs a callback when the sequence passes it.</summary>
internal sealed class CallbackTween : Tween
{
    public CallbackTween(Action callback)
    {
        Callbacks.Set(TweenCallback.Complete, callback);
        Ease = Ease.Linear;
    }

    public override float Duration => 0f;

    protected override void CaptureStart()
    {
    }

    protected override void ApplyAt(float position, int loop, float easedFraction, bool fire)
    {
    }
}
