namespace CubeLane.App;

/// <summary>One instance of a plain class, built on first use; the config tables hold themselves this way.</summary>
public class Signleton<T> where T : new()
{
    private static T? _instance;

    public static T instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = new T();
                GameSession.Track(Release);
            }

            return _instance;
        }
    }

    /// <summary>Forgets the instance so the next use builds a fresh one (tests start each case clean).</summary>
    internal static void Release() => _instance = default;
}
