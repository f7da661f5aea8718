using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>Where tables find their texts: the scene's holder first, then the content folder.</summary>
public static class TableAssets
{
    public static ITextAssetSource Fallback { get; set; } = new ContentTextAssets(ContentTextAssets.DefaultRoot);

    public static TextAsset? Find(string key) => BytesManager.Instance?[key] ?? Fallback.Find(key);
}
