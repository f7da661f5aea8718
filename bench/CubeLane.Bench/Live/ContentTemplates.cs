using CubeLane.App;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace CubeLane.Bench.Live;

/// <summary>
/// Views and pool templates from content/, parsed once and handed over on the next frame as bundle loads do; the
/// templates are shared by every game the process builds, so start-up runs after the first measure the game, not JSON parsing.
/// </summary>
internal sealed class ContentTemplates : Component, IPoolObjectSource
{
    private const string Prefix = "Assets.BundleMaker.Prefab.";
    private const string Suffix = "." + GameApplication.PrefabExtension;
    private static readonly Dictionary<string, Template?> Parsed = new(StringComparer.Ordinal);
    private static readonly Lazy<Dictionary<string, string>> Files = new(FindFiles);
    private readonly List<(string Name, Action<SceneObject?> Done)> _pending = new();
    private readonly List<(string Name, Action<SceneObject?> Done)> _due = new();

    /// <summary>A view by full asset name, delivered on the next frame.</summary>
    public void LoadView(string assetName, Action<SceneObject?> done) => _pending.Add((assetName, done));

    public void LoadPrefab(string assetName, Action<SceneObject?> callback) => callback(Instantiate(assetName));

    public void LoadResource(string path, Action<SceneObject?> callback) => LoadPrefab(path, callback);

    protected override void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        _due.AddRange(_pending);
        _pending.Clear();
        foreach (var (name, done) in _due)
        {
            done(Instantiate(name));
        }

        _due.Clear();
    }

    private static SceneObject? Instantiate(string assetName)
    {
        var name = assetName.StartsWith(Prefix, StringComparison.Ordinal) && assetName.EndsWith(Suffix, StringComparison.Ordinal)
            ? assetName[Prefix.Length..^Suffix.Length]
            : assetName;
        if (!Parsed.TryGetValue(name, out var template))
        {
            template = Files.Value.TryGetValue(name, out var path) ? Template.Parse(File.ReadAllText(path), name) : null;
            Parsed[name] = template;
        }

        return template?.Instantiate();
    }

    private static Dictionary<string, string> FindFiles()
    {
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var folder in new[] { "prefabs", "views" })
        {
            foreach (var file in Directory.GetFiles(Path.Combine(ContentFolder.Root, folder), "*.json", SearchOption.AllDirectories))
            {
                files.TryAdd(Path.GetFileNameWithoutExtension(file), file);
            }
        }

        return files;
    }
}
