using CubeLane.Engine.Core;

namespace Kovrel.Corvane;

/// <summary>Adds the records of a dependency file on disk to the application's manager; nothing creates one.</summary>
public sealed class OfflineBundleManager : AssetBundleManager
{
    // Field initialisers run before the base constructor makes this one the current manager.
    private readonly AssetBundleManager? _appManager = Instance;

    public void Init(string path, Action? callback)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        if (!File.Exists(path))
        {
            Log.Error(path + " No Find");
            return;
        }

        KeepInitCallback(callback);
        var stream = CacheFiles.TryOpenRead(path);
        if (stream != null)
        {
            (_appManager ?? this).InitOffline(stream, null);
        }

        InitComplete();
    }
}
