namespace CubeLane.Foundation;

/// <summary>One instance of a plain class, built on first use and kept in the game's <see cref="ServiceStore"/>; the config tables hold themselves this way.</summary>
public class Signleton<T> where T : class, new()
{
    public static T instance => ServiceStore.Current.Get<T>();

    /// <summary>Forgets the instance so the next use builds a fresh one, as after a table is replaced.</summary>
    internal static void Release() => ServiceStore.Current.Slot<T>().Value = null;
}
