using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>Finds a table text by its asset key ("ItemTable", "en", ...).</summary>
public interface ITextAssetSource
{
    TextAsset? Find(string key);
}
