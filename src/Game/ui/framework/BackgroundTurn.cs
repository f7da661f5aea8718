using System.Numerics;
using CubeLane.Engine.Core;
using CubeLane.Engine.Tweening;

namespace CubeLane.UI.Framework;

/// <summary>The turning ray behind a reward: a full turn every few seconds, linear, without end.</summary>
public static class BackgroundTurn
{
    public const float TurnSeconds = 3f;

    /// <summary>Starts <paramref name="ray"/> turning; the tween belongs to <paramref name="owner"/>.</summary>
    public static Tween? Start(Transform? ray, object owner) =>
        ray?.TweenLocalRotate(new Vector3(0f, 0f, -360f), TurnSeconds, RotateMode.FastBeyond360)
            .SetEase(Ease.Linear)
            .SetLoops(-1)
            .SetTarget(owner);
}
