using CubeLane.Common;
using System.Collections.Concurrent;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.UI.Framework;

namespace CubeLane.App.Content;

/// <summary>
/// A game's content from the authored JSON of a content folder rather than built bundles: views and pooled
/// templates from views/ and prefabs/, handed over on the next frame as bundle loads are.
/// </summary>
public sealed class ContentFolder : IGameContent
{
    private const string Prefix = "Assets.BundleMaker.Prefab.";
    private const string Suffix = "." + GameApplication.PrefabExtension;
    private static readonly string[] TemplateFolders = ["views", "prefabs"];
    private static readonly ConcurrentDictionary<string, string> FileTexts = new(StringComparer.Ordinal);
    private ContentTemplateQueue? _templates;
    private ContentPrefabs? _prefabs;
    private ViewLoader? _views;

    public ContentFolder(string root, bool pools = true, bool views = true)
    {
        Root = root;
        Pools = pools;
        GivesViews = views;
    }

    public string Root { get; }

    /// <summary>Whether the pools take their templates from the folder too; otherwise they keep the game's own source.</summary>
    public bool Pools { get; }

    /// <summary>Whether the application takes its views from the folder; otherwise it keeps its own loader.</summary>
    public bool GivesViews { get; }

    /// <summary>The templates by asset name, there once the scene is being built.</summary>
    public ContentTemplateQueue Templates => _templates ?? throw new InvalidOperationException("The game is not built yet.");

    /// <summary>The pools' source over <see cref="Templates"/>, handing copies over at once.</summary>
    public ContentPrefabs Prefabs => _prefabs ?? throw new InvalidOperationException("The game is not built yet.");

    /// <summary>The application's view loader over <see cref="Templates"/>, there once the scene is built.</summary>
    public ViewLoader Views => _views ?? throw new InvalidOperationException("The game is not built yet.");

    /// <summary>
    /// The repository's authored content folder (the scene and the views), found above <paramref name="start"/>
    /// (the program's folder by default); the copy shipped beside a program holds the scene but no views.
    /// </summary>
    public static string FindAbove(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content");
            if (File.Exists(GameScene.TemplatePath(path)) && Directory.Exists(Path.Combine(path, TemplateFolders[0])))
            {
                return path;
            }
        }

        throw new DirectoryNotFoundException("content/ not found above " + (start ?? AppContext.BaseDirectory));
    }

    /// <summary>A template's file name from its full asset name; other names stand as they are.</summary>
    public static string ShortName(string assetName) =>
        assetName.StartsWith(Prefix, StringComparison.Ordinal) && assetName.EndsWith(Suffix, StringComparison.Ordinal)
            ? assetName[Prefix.Length..^Suffix.Length]
            : assetName;

    public void BeforeScene()
    {
        // The views read here find the templates they nest here too.
        AuthoredTemplates.AddContentFolder(Root);
        _templates = new SceneObject("ContentTemplates").AddComponent<ContentTemplateQueue>();
        foreach (var folder in TemplateFolders)
        {
            var path = Path.Combine(Root, folder);
            if (!Directory.Exists(path))
            {
                continue;
            }

            foreach (var file in Directory.GetFiles(path, "*.json", SearchOption.AllDirectories))
            {
                _templates.Texts[GameApplication.PrefabAssetName(Path.GetFileNameWithoutExtension(file))] =
                    FileTexts.GetOrAdd(file, File.ReadAllText);
            }
        }

        _prefabs = new ContentPrefabs(_templates);
        if (Pools)
        {
            PoolMgr.GetInstance().Source = _prefabs;
        }
    }

    public void AfterScene(GameApplication app)
    {
        _views = new ViewLoader(Templates.Load, () => EngineObject.IsAlive(app) ? app : null);
        if (GivesViews)
        {
            app.Views = _views;
        }
    }
}
