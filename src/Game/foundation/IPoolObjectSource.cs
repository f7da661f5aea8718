using CubeLane.Engine.Core;

namespace CubeLane.Foundation;

/// <summary>Where the named pools get a new object: bundle templates (kind 1) or built-in resources (kind 2).</summary>
public interface IPoolObjectSource
{
    /// <summary>Calls back exactly once, with the new copy or null when the template is missing.</summary>
    void LoadPrefab(string assetName, Action<SceneObject?> callback);

    /// <summary>Calls back exactly once, with the new copy or null when the resource is missing.</summary>
    void LoadResource(string path, Action<SceneObject?> callback);
}
