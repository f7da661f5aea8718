namespace Kovrel.Corvane;

/// <summary>How far the current batch is: loaders reported of those started.</summary>
public sealed class AssetBundleLoadProgress
{
    public float percent;
    public int total;
    public int complete;
    public AssetBundleLoader? loader;
}
