namespace CubeLane.App;

/// <summary>One instance of a plain service, made on first request. Main thread only, so no lock.</summary>
public class BaseManager<T> where T : new()
{
    private static T? instance;

    public static T GetInstance()
    {
        if (instance == null)
        {
            instance = new T();
            GameSession.Track(Release);
        }

        return instance;
    }

    /// <summary>Forgets the instance so the next request builds a fresh one (tests start each case clean).</summary>
    internal static void Release() => instance = default;
}
