/*
 * Keeps listeners in a list and calls them from an array copy, which Invoke rebuilds only after a
 * change, so raising an unchanged event does not copy the list again.
 */
using CubeLane.Engine.Core;

namespace CubeLane.Engine.UI;

/// <summary>A list of listeners for a widget event; a listener that throws is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Adding the same listener twice makes it run twice; RemoveListener takes away one entry
        // at a time.
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(Action listener)
    {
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

    public void Invoke()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }

        // The loop keeps its array, so a listener added or removed meanwhile counts from the next
        // Invoke.
        foreach (var listener in _snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Log.Error($"UI listener {listener.Method.Name} failed: {ex}");
            }
        }
    }
}
