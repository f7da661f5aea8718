using CubeLane.Engine.Core;
using Kovrel.Corvane;

namespace CubeLane.App;

/// <summary>
/// The scene's shared sprite holders ("Items", "Lang"), loaded from their template once the bundles are in, under the
/// scene's "SpriteHolders" object. A reload of the bundles replaces them.
/// </summary>
public static class SceneSpriteHolders
{
    public const string TemplateName = "SpriteHolders";
    public const string ParentName = "SpriteHolders";

    private static readonly SessionValue<SceneObject?> _loaded = GameSession.Value<SceneObject?>(null);

    public static SceneObject? Loaded => EngineObject.IsAlive(_loaded.Value) ? _loaded.Value : null;

    /// <summary>Loads the holders through <paramref name="app"/>'s assets; without a bundle manager nothing is loaded.</summary>
    public static void Load(GameApplication app)
    {
        var assetName = GameApplication.PrefabAssetName(TemplateName);
        var manager = AssetBundleManager.Instance;
        if (manager == null)
        {
            return;
        }

        if (manager.GetAssetBundleFullName(assetName.ToLowerInvariant()) == null)
        {
            Log.Info($"No '{TemplateName}' in the bundles; item icons stay empty.");
            return;
        }

        // The first holder under a name keeps it, so the old ones go before the new ones wake.
        if (Loaded is { } old)
        {
            SceneObject.DestroyImmediate(old);
            _loaded.Value = null;
        }

        app.LoadPrefab(assetName, copy =>
        {
            if (!EngineObject.IsAlive(copy))
            {
                Log.Error($"Sprite holders '{TemplateName}' could not be loaded; item icons stay empty.");
                return;
            }

            var parent = SceneObject.Find(ParentName) ?? (EngineObject.IsAlive(app) ? app.SceneObject : null);
            copy!.Transform.SetParent(parent?.Transform, false);
            copy.Name = TemplateName;
            _loaded.Value = copy;
        });
    }
}
