using CubeLane.Engine.Assets;

namespace CubeLane.Data.Tables;

/// <summary>
/// The assets the game scene names itself: table texts ("Config/ItemTable"), shipped beside the scene rather than in a
/// bundle, because the tables are read before any bundle is loaded. Every other key goes to the loaded bundles.
/// </summary>
public sealed class SceneAssetResolver : IAssetResolver
{
    public const string ConfigPrefix = "Config/";

    private readonly ITextAssetSource _texts;

    public SceneAssetResolver(ITextAssetSource texts) => _texts = texts;

    public void Find(string key, List<object> results)
    {
        if (key.StartsWith(ConfigPrefix, StringComparison.Ordinal) && _texts.Find(key[ConfigPrefix.Length..]) is { } text)
        {
            results.Add(text);
        }

        LoadedBundleResolver.Instance.Find(key, results);
    }
}
