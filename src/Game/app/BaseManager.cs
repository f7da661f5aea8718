namespace CubeLane.App;

/// <summary>One instance of a plain service, made on first request. Main thread only, so no lock.</summary>
public class BaseManager<T> where T : new()
{
    private static readonly SessionValue<T?> Current = GameSession.Value<T?>(default);

    public static T GetInstance() => Current.Value ??= new T();

    /// <summary>Forgets the instance so the next request builds a fresh one.</summary>
    internal static void Release() => Current.Value = default;
}
