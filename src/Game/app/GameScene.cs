using CubeLane.Data.Tables;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace CubeLane.App;

/// <summary>The one game scene: its template and the table texts it holds, from a content folder.</summary>
public static class GameScene
{
    public const string Name = "Game";

    public static string TemplatePath(string contentRoot) => Path.Combine(contentRoot, "scene", Name + ".json");

    /// <summary>Builds the scene; throws when its template is missing or unreadable, as the game cannot run without it.</summary>
    public static SceneObject Load(string contentRoot)
    {
        var path = TemplatePath(contentRoot);
        var resolver = new SceneAssetResolver(new ContentTextAssets(contentRoot));
        var template = File.Exists(path) ? Template.Parse(File.ReadAllText(path), Name, resolver) : null;
        if (template == null)
        {
            throw new InvalidOperationException($"The game scene could not be read from {path}.");
        }

        return template.Instantiate();
    }
}
