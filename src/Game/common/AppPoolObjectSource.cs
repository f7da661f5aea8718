using CubeLane.Engine.Core;

namespace CubeLane.Common;

/// <summary>Templates come through the application's loader; built-in resources are not shipped on desktop.</summary>
public sealed class AppPoolObjectSource : IPoolObjectSource
{
    public void LoadPrefab(string assetName, Action<SceneObject?> callback)
    {
        var app = ApplicationContext.Current;
        if (app == null)
        {
            Log.Error("找不到该资源：" + assetName);
            callback(null);
            return;
        }

        app.LoadPrefab(assetName, callback);
    }

    public void LoadResource(string path, Action<SceneObject?> callback)
    {
        Log.Error("找不到该资源：" + path);
        callback(null);
    }
}
