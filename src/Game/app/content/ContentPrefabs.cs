

namespace CubeLane.App.Content;

/// <summary>The pools' templates straight from a content folder's prefabs (and views, for pooled views), handed over at once.</summary>
public sealed class ContentPrefabs(ContentTemplateQueue templates) : IPoolObjectSource
{
    public void LoadPrefab(string assetName, Action<Engine.Core.SceneObject?> callback) =>
        callback(templates.Instantiate(GameApplication.PrefabAssetName(ContentFolder.ShortName(assetName))));

    public void LoadResource(string path, Action<Engine.Core.SceneObject?> callback) => LoadPrefab(path, callback);
}
