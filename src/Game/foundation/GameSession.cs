namespace CubeLane.Foundation;

/// <summary>
/// The owner of every piece of process-wide state of one game: singletons, instance fields, caches and the
/// replaceable seams. Each registers here when its type is first used, with the value a fresh process would see;
/// <see cref="Reset"/> puts all of them back, so a game scene built again in the same process (a second game in one
/// test run, say) finds nothing of the last one. The program, the tests and the benchmarks all reset through here.
/// </summary>
public static class GameSession
{
    private static readonly object Gate = new();
    private static readonly List<Action> Resets = new();

    /// <summary>A value that starts, and after every reset is again, <paramref name="initial"/>.</summary>
    public static SessionValue<T> Value<T>(T initial) => Register(new SessionValue<T>(() => initial));

    /// <summary>A value made afresh by <paramref name="initial"/> at first use and after every reset.</summary>
    public static SessionValue<T> Fresh<T>(Func<T> initial) => Register(new SessionValue<T>(initial));

    /// <summary>For state that is more than one value: a cache to empty or a hook to undo.</summary>
    public static void OnReset(Action reset)
    {
        lock (Gate)
        {
            Resets.Add(reset);
        }
    }

    /// <summary>Forgets everything the last game left, so the next game scene starts from nothing.</summary>
    public static void Reset()
    {
        Action[] resets;
        lock (Gate)
        {
            resets = Resets.ToArray();
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }

    private static SessionValue<T> Register<T>(SessionValue<T> value)
    {
        OnReset(value.Reset);
        return value;
    }
}
