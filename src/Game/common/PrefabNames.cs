using System.Globalization;

namespace CubeLane.Common;

/// <summary>Asset names of object templates in the bundles.</summary>
public static class PrefabNames
{
    public const string Extension = "prefab";

    /// <summary>The asset name of an object template: the pattern with "/" turned into ".".</summary>
    public static string AssetName(string name) =>
        string.Format(CultureInfo.InvariantCulture, "Assets.BundleMaker.Prefab.{0}." + Extension, name).Replace('/', '.');
}
