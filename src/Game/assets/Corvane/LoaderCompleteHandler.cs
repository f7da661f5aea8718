/*
 * Hands over the loader itself, where LoadAssetCompleteHandler hands over the bundle record or
 * null.
 */
namespace Kovrel.Corvane;

public delegate void LoaderCompleteHandler(AssetBundleLoader info);
