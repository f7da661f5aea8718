using CubeLane.Engine.Core;

namespace CubeLane.Assets.Updater;

/// <summary>The engine's two roots the updater works between, read once.</summary>
public static class Platform
{
    private static readonly SessionValue<string?> _streamingAssetsPath = GameSession.Value<string?>(null);
    private static readonly SessionValue<string?> _persistentDataPath = GameSession.Value<string?>(null);

    public static string STREAMING_ASSETS_PATH => _streamingAssetsPath.Value ??= AppInfo.StreamingAssetsPath;

    public static string PERSISTENT_DATA_PATH => _persistentDataPath.Value ??= AppInfo.PersistentDataPath;

    /// <summary>Forgets the roots so the next use reads them again (a new data root in tests).</summary>
    internal static void Reset()
    {
        _streamingAssetsPath.Value = null;
        _persistentDataPath.Value = null;
    }
}
