namespace CubeLane.Engine.Tweening;

/// <summary>What a by-target call does to each matching tween.</summary>
internal enum TweenAction
{
    Kill,
    KillComplete,
    Complete,
    Pause,
    Play,
    Restart,
}
