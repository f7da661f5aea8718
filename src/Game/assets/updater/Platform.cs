using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>The engine's two roots the updater works between, read once.</summary>
public static class Platform
{
    private static string? _streamingAssetsPath;
    private static string? _persistentDataPath;

    public static string STREAMING_ASSETS_PATH => _streamingAssetsPath ??= AppInfo.StreamingAssetsPath;

    public static string PERSISTENT_DATA_PATH => _persistentDataPath ??= AppInfo.PersistentDataPath;

    /// <summary>Forgets the roots so the next use reads them again (a new data root in tests).</summary>
    internal static void Reset()
    {
        _streamingAssetsPath = null;
        _persistentDataPath = null;
    }
}
