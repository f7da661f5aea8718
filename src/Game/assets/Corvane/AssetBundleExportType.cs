namespace Kovrel.Corvane;

/// <summary>How a bundle was exported; only <see cref="Root"/> changes loading (the bundle goes once its main object is taken).</summary>
public enum AssetBundleExportType
{
    Asset = 1,
    Root = 2,
    RootAsset = 3,
    Standalone = 4,
}
