namespace CubeLane.Engine.Tweening;

/// <summary>The moments of a tween's life a callback can be set for.</summary>
internal enum TweenCallback
{
    Start,
    Play,
    Pause,
    Update,
    StepComplete,
    Complete,
    Kill,
    Rewind,
}
