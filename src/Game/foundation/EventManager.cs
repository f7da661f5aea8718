using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>The event bus: listeners by integer id, each called with an object array.</summary>
public sealed class EventManager : Component
{
    private static readonly SessionValue<EventManager?> _instance = GameSession.Value<EventManager?>(null);

    // Keys being dispatched, with their nesting depth: removals there leave a hole instead of shifting the walk.
    private readonly Dictionary<int, int> _dispatching = new();

    public readonly Dictionary<int, List<Action<object[]>?>> dic = new();

    public static EventManager instance
    {
        get
        {
            if (!EngineObject.IsAlive(_instance.Value))
            {
                var holder = new SceneObject("EventManager");
                _instance.Value = holder.AddComponent<EventManager>();
                Log.Error("Create EventManager");
            }

            return _instance.Value!;
        }
    }

    /// <summary>The same action may be added twice and is then called twice.</summary>
    public void AddEventListener(int key, Action<object[]>? action)
    {
        if (!dic.TryGetValue(key, out var list))
        {
            list = new List<Action<object[]>?>();
            dic[key] = list;
        }

        list.Add(action);
    }

    /// <summary>
    /// Calls every listener present when the walk reaches it, in order: listeners added meanwhile are reached,
    /// removed ones are skipped, and a removal never makes the walk miss the next listener.
    /// </summary>
    public void DispatchEvents(int key, object[] data)
    {
        if (!dic.TryGetValue(key, out var list))
        {
            return;
        }

        _dispatching.TryGetValue(key, out var depth);
        _dispatching[key] = depth + 1;
        try
        {
            for (var i = 0; i < list.Count; i++)
            {
                var action = list[i];
                if (action == null)
                {
                    continue;
                }

                action(data);
            }
        }
        finally
        {
            if (depth == 0)
            {
                _dispatching.Remove(key);
                list.RemoveAll(static a => a == null);
            }
            else
            {
                _dispatching[key] = depth;
            }
        }
    }

    /// <summary>A null action drops the key with all its listeners; otherwise the first equal listener goes.</summary>
    public void RemoveEventListener(int key, Action<object[]>? action)
    {
        if (!dic.TryGetValue(key, out var list))
        {
            return;
        }

        if (action == null)
        {
            if (_dispatching.ContainsKey(key))
            {
                // The walk in progress holds this list; empty it in place so it ends at once.
                for (var i = 0; i < list.Count; i++)
                {
                    list[i] = null;
                }
            }

            dic.Remove(key);
            return;
        }

        var index = list.IndexOf(action);
        if (index < 0)
        {
            return;
        }

        if (_dispatching.ContainsKey(key))
        {
            list[index] = null;
        }
        else
        {
            list.RemoveAt(index);
        }
    }

    protected override void Awake() => _instance.Value = this;
}
