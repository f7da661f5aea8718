/*
 * Holds pending delayed calls in one list and runs the due ones each time RunFrame is called.
 * Cancelling only marks a call; RunFrame removes marked calls after its loop, so list positions
 * stay valid while actions add or cancel calls.
 */
namespace CubeLane.Engine.Core;

internal sealed class DelayedCallScheduler
{
    private readonly List<DelayedCall> _calls = new();

    public DelayedCall Add(Component owner, Action action, float delaySeconds, float repeatSeconds)
    {
        var call = new DelayedCall(owner, action, Time.TimeSinceStart + Math.Max(0f, delaySeconds), repeatSeconds);
        _calls.Add(call);
        return call;
    }

    public void Cancel(Component owner, Action action)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && call.Action == action)
            {
                call.Cancel();
            }
        }
    }

    public void CancelAll(Component owner)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner)
            {
                call.Cancel();
            }
        }
    }

    public bool HasAny(Component owner)
    {
        foreach (var call in _calls)
        {
            if (call.Owner == owner && !call.IsCancelled)
            {
                return true;
            }
        }

        return false;
    }

    public void RunFrame()
    {
        // The count is taken up front, so a call added by an action waits for the next run even
        // with zero delay.
        var count = _calls.Count;
        var now = Time.TimeSinceStart;
        for (var i = 0; i < count; i++)
        {
            var call = _calls[i];
            if (call.IsCancelled || call.DueAt > now)
            {
                continue;
            }

            if (call.Owner.IsDestroyed)
            {
                call.Cancel();
                continue;
            }

            if (call.RepeatSeconds >= 0f)
            {
                // Due at 2.0 and repeating every 0.5: at 2.1 the next is 2.5; at 3.2, 2.5 has also
                // passed, so it becomes 3.7 and missed repeats are dropped. Zero repeats on every
                // run; a negative value means once.
                call.DueAt = call.RepeatSeconds > 0f ? call.DueAt + call.RepeatSeconds : now;
                if (call.DueAt <= now && call.RepeatSeconds > 0f)
                {
                    call.DueAt = now + call.RepeatSeconds;
                }
            }
            else
            {
                // Marked before the action runs, so HasAny no longer counts it there and an
                // exception cannot make it run again.
                call.Cancel();
            }

            try
            {
                call.Action();
            }
            catch (Exception ex)
            {
                Log.Error($"Delayed call on '{call.Owner.SceneObject?.Name}' failed: {ex}");
            }
        }

        _calls.RemoveAll(static c => c.IsCancelled);
    }
}
