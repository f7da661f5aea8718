namespace Kovrel.Corvane;

/// <summary>Told once when a requested bundle is loaded, with its record, or with null when it could not be.</summary>
public delegate void LoadAssetCompleteHandler(AssetBundleInfo? info);
