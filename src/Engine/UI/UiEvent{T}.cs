/*
 * Passes one value to the listeners in the order they were added, working from an array that is
 * refreshed at the next Invoke after the list has changed.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>A list of listeners taking the new value; a listener that throws is logged and the rest still run.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates match by target and method, so a separately written lambda with the same body
        // is not found and nothing changes.
        if (_listeners.Remove(listener))
        {
            _changed = true;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    public void Invoke(T value)
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }

        // Listeners may add or remove others, or invoke again, without disturbing this pass.
        foreach (var listener in _snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception ex)
            {
                Log.Error($"UI listener {listener.Method.Name} failed: {ex}");
            }
        }
    }
}
