/*
 * Looks up a table text by scanning the list in order, so the first of two entries with the same
 * key wins and an unknown key gives null.
 */
using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>The scene's holder of table texts by key.</summary>
public sealed class BytesManager : SingletonOne<BytesManager>, ITextAssetSource
{
    public List<KV> textAssets = [];

    public TextAsset? this[string key]
    {
        get
        {
            foreach (var entry in textAssets)
            {
                if (entry.key == key)
                {
                    return entry.value;
                }
            }

            return null;
        }
    }

    public TextAsset? Find(string key) => this[key];
}
