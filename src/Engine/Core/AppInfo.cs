namespace CubeLane.Engine.Core;

/// <summary>Application facts the game reads: paths, version, frame rate, quit.</summary>
public static class AppInfo
{
    private static AppPaths? _paths;

    public static AppPaths Paths
    {
        get => _paths ??= AppPaths.Resolve(null);
        set => _paths = value;
    }

    public static string PersistentDataPath => Paths.PersistentDataPath;

    public static string StreamingAssetsPath => Paths.StreamingAssetsPath;

    public static string DataPath => Paths.InstallDirectory;

    public static string Version { get; set; } = "1.0.40";

    public static string Identifier { get; set; } = "com.cubelane.game";

    public static string ProductName { get; set; } = "CubeLane";

    public static string Platform { get; set; } = "Desktop";

    public static bool IsEditor => false;

    public static NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public static int TargetFrameRate { get; set; } = 30;

    public static bool RunInBackground { get; set; } = true;

    // A signal handler asks for the quit on a thread of its own.
    private static volatile bool _quitRequested;

    public static bool QuitRequested => _quitRequested;

    /// <summary>Asks the host to end the frame loop and quit cleanly; any thread may call it.</summary>
    public static void Quit() => _quitRequested = true;

    internal static void ResetQuit() => _quitRequested = false;
}
