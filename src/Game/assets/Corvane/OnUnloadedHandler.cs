/*
 * Takes the record of an unloaded bundle; the mobile loader's handler drops its record and returns
 * to State_None, so a later Start loads again.
 */
namespace Kovrel.Corvane;

public delegate void OnUnloadedHandler(AssetBundleInfo abi);
