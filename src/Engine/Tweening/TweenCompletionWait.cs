using CubeLane.Engine.Core;

namespace CubeLane.Engine.Tweening;

/// <summary>Lets a routine yield until a tween completes or is killed.</summary>
internal sealed class TweenCompletionWait : IRoutineWait
{
    private readonly Tween _tween;

    public TweenCompletionWait(Tween tween) => _tween = tween;

    public bool KeepWaiting => _tween.IsActive && !_tween.IsComplete;
}
