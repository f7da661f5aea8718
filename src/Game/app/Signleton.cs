namespace CubeLane.App;

/// <summary>One instance of a plain class, built on first use; the config tables hold themselves this way.</summary>
public class Signleton<T> where T : new()
{
    private static readonly SessionValue<T?> Current = GameSession.Value<T?>(default);

    public static T instance => Current.Value ??= new T();

    /// <summary>Forgets the instance so the next use builds a fresh one, as after a table is replaced.</summary>
    internal static void Release() => Current.Value = default;
}
