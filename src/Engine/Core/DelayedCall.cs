namespace CubeLane.Engine.Core;

/// <summary>A call scheduled after a delay in scaled seconds, once or repeating.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, Action action, float dueAt, float repeatSeconds)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        RepeatSeconds = repeatSeconds;
    }

    public Component Owner { get; }

    public Action Action { get; }

    public bool IsCancelled { get; private set; }

    internal float DueAt { get; set; }

    internal float RepeatSeconds { get; }

    public void Cancel() => IsCancelled = true;
}
