/*
 * Runs one combined delegate each frame and starts routines found by method name. Listeners are
 * added and removed by swapping that delegate atomically, so no lock is held while Update calls
 * it. MonoMgr creates the component and forwards to it.
 */
using System.Collections;
using System.Reflection;
using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Calls the per-frame listeners of plain classes and hosts their routines.</summary>
public sealed class MonoController : Component
{
    private Action? updateEvent;

    /// <summary>
    /// Delegates are immutable, so a swap during Update takes effect on the next call. An action
    /// added twice runs twice.
    /// </summary>
    public void AddUpdateListener(Action func)
    {
        Action? seen;
        var current = updateEvent;
        do
        {
            seen = current;
            // The exchange succeeds only if the field still holds what was read; otherwise it
            // returns the newer delegate and the loop combines again, losing no other thread's
            // change.
            current = Interlocked.CompareExchange(ref updateEvent, (Action?)Delegate.Combine(seen, func), seen);
        }
        while (!ReferenceEquals(current, seen));
    }

    public void RemoveUpdateListener(Action func)
    {
        Action? seen;
        var current = updateEvent;
        do
        {
            seen = current;
            current = Interlocked.CompareExchange(ref updateEvent, (Action?)Delegate.Remove(seen, func), seen);
        }
        while (!ReferenceEquals(current, seen));
    }

    /// <summary>Starts a routine method of this component by name; false when there is none.</summary>
    internal Routine? StartNamedRoutine(string methodName, object? value, bool withValue)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var method = GetType().GetMethod(methodName, flags);
        // The return type and parameter count are checked first, so a mismatch is logged and gives
        // null instead of failing in Invoke.
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType)
            || method.GetParameters().Length != (withValue ? 1 : 0))
        {
            Log.Error($"MonoController has no routine '{methodName}'.");
            return null;
        }

        var routine = (IEnumerator)method.Invoke(this, withValue ? new[] { value } : null)!;
        return StartRoutine(routine);
    }

    protected override void Start() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void Update() => updateEvent?.Invoke();
}
