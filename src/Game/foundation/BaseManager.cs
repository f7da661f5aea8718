namespace CubeLane.Foundation;

/// <summary>One instance of a plain service, made on first request, kept in the game's <see cref="ServiceStore"/>. Main thread only, so no lock.</summary>
public class BaseManager<T> where T : class, new()
{
    public static T GetInstance() => ServiceStore.Current.Get<T>();

    /// <summary>Forgets the instance so the next request builds a fresh one.</summary>
    internal static void Release() => ServiceStore.Current.Slot<T>().Value = null;
}
