namespace CubeLane.Engine.Assets;

/// <summary>Finds assets by key in every bundle that is loaded and not unloaded, in load order.</summary>
public sealed class LoadedBundleResolver : IAssetResolver
{
    public static readonly LoadedBundleResolver Instance = new();

    public void Find(string key, List<object> results)
    {
        foreach (var bundle in AssetBundle.GetAllLoadedAssetBundles())
        {
            bundle.FindByKey(key, results);
        }
    }
}
