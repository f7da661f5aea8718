namespace CubeLane.Engine.Assets;

/// <summary>A fixed set of assets by key, for tools and tests, and as a fallback beside the loaded bundles.</summary>
public sealed class AssetTable : IAssetResolver
{
    private readonly Dictionary<string, List<object>> _assets = new(StringComparer.OrdinalIgnoreCase);

    public AssetTable Add(string key, object asset)
    {
        if (!_assets.TryGetValue(key, out var list))
        {
            _assets[key] = list = new List<object>();
        }

        list.Add(asset);
        AssetKeys.Set(asset, key);
        return this;
    }

    public void Find(string key, List<object> results)
    {
        if (_assets.TryGetValue(key, out var list))
        {
            results.AddRange(list);
        }
    }
}
