using System.Collections;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Runs a wait on its object and calls back when it is over; nothing in the game creates one.</summary>
public sealed class CoroutineRunner : Component
{
    public Routine YieldAndCallback(object? to_yield, Action? callback) => StartRoutine(Run(to_yield, callback));

    private IEnumerator Run(object? to_yield, Action? callback)
    {
        // A routine is started here as a nested one; any other wait is yielded once as it is.
        yield return to_yield is IEnumerator routine ? StartRoutine(routine) : to_yield;
        callback?.Invoke();
    }
}
