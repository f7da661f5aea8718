namespace CubeLane.Foundation;

/// <summary>
/// The shared services of one game (the player's record, the tables, the native side, the saved models), one slot
/// per type. The game scene's <c>GameServices</c> claims the session's store when it wakes and owns it from then on;
/// code that runs before any scene (or without one, as a model's own tests) gets the session's unclaimed store, which
/// the scene takes over with whatever was made in it. A session reset starts both afresh.
/// </summary>
public sealed class ServiceStore
{
    private static readonly SessionValue<ServiceStore> Unclaimed = GameSession.Fresh(static () => new ServiceStore());
    private static readonly SessionValue<ServiceStore?> Claimed = GameSession.Value<ServiceStore?>(null);
    private static readonly Dictionary<Type, int> TypeIndexes = new();

    private object?[] _slots = new object?[32];

    private ServiceStore()
    {
    }

    /// <summary>The store of the game now running, else the unclaimed one.</summary>
    public static ServiceStore Current => Claimed.Value ?? Unclaimed.Value;

    /// <summary>
    /// Takes the unclaimed store (with what was made before a scene came) as the running game's; a later game
    /// scene takes the fresh store left in its place, so it shares nothing with the first.
    /// </summary>
    public static ServiceStore Claim()
    {
        var store = Unclaimed.Value;
        Unclaimed.Value = new ServiceStore();
        Claimed.Value = store;
        return store;
    }

    /// <summary>The one instance of <typeparamref name="T"/> in this store, made on first request.</summary>
    public T Get<T>() where T : class, new() => Slot<T>().Value ??= new T();

    /// <summary>The slot of <typeparamref name="T"/>; empty until its owner type fills it.</summary>
    public ServiceSlot<T> Slot<T>() where T : class
    {
        var index = Index<T>.Value;
        if (index >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        }

        if (_slots[index] is not ServiceSlot<T> slot)
        {
            slot = new ServiceSlot<T>();
            _slots[index] = slot;
        }

        return slot;
    }

    /// <summary>Each service type's place in every store, fixed at its first use.</summary>
    private static class Index<T>
    {
        public static readonly int Value = Of(typeof(T));

        private static int Of(Type type)
        {
            lock (TypeIndexes)
            {
                if (!TypeIndexes.TryGetValue(type, out var index))
                {
                    index = TypeIndexes.Count;
                    TypeIndexes.Add(type, index);
                }

                return index;
            }
        }
    }
}
