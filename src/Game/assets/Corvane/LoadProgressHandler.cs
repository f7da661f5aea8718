/*
 * Carries a bundle load's progress to a listener; returning nothing, it gives the caller no
 * answer.
 */
namespace Kovrel.Corvane;

public delegate void LoadProgressHandler(AssetBundleLoadProgress progress);
