using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>The single application object: start-up, views by name, and the state other subsystems read.</summary>
public sealed partial class GameApplication : Component
{
    /// <summary>Object templates are stored in bundles under this extension.</summary>
    public const string PrefabExtension = "prefab";

    public static GameApplication? Instance { get; private set; }

    public string mPath = "Assets.BundleMaker.Prefab.{0}." + PrefabExtension;

    /// <summary>The asset name of an object template: the pattern with "/" turned into ".".</summary>
    public static string PrefabAssetName(string name) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "Assets.BundleMaker.Prefab.{0}." + PrefabExtension, name)
            .Replace('/', '.');

    public void LoadPrefab(string pfbPath, Action<SceneObject?> act)
    {
        Log.Error("找不到该资源：" + pfbPath);
        act(null);
    }
}
