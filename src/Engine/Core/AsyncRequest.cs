namespace CubeLane.Engine.Core;

/// <summary>An operation that completes on a later frame; routines can yield it.</summary>
public abstract class AsyncRequest
{
    private Action<AsyncRequest>? _completed;

    public abstract bool IsDone { get; }

    public virtual float Progress => IsDone ? 1f : 0f;

    /// <summary>Runs once the request is done (at once when it already is).</summary>
    public event Action<AsyncRequest> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    protected void RaiseCompleted()
    {
        var handlers = _completed;
        _completed = null;
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AsyncRequest>)handler)(this);
            }
            catch (Exception ex)
            {
                Log.Error($"Completion handler failed: {ex}");
            }
        }
    }
}
