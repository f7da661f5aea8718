/*
 * Answers the pools' prefab requests in tests by reading template JSON from the content folders
 * and passing a new instance to the callback before the call returns. Both load methods take the
 * same path: the asset name is cut down to a file name, noted in Loaded, and looked up among the
 * templates already parsed.
 */
using CubeLane.App;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace CubeLane.Game.Tests.Play;

/// <summary>The pools' templates straight from content/prefabs, as the built bundles would hand them over.</summary>
internal sealed class ContentPrefabSource : IPoolObjectSource
{
    private const string Prefix = "Assets.BundleMaker.Prefab.";
    private const string Suffix = "." + GameApplication.PrefabExtension;
    private readonly Dictionary<string, Template> _templates = new();

    public List<string> Loaded { get; } = new();

    public void LoadPrefab(string assetName, Action<SceneObject?> callback)
    {
        // Only a name with both the prefix and the suffix is cut, leaving the part between them;
        // other names are used whole.
        var name = assetName.StartsWith(Prefix, StringComparison.Ordinal) && assetName.EndsWith(Suffix, StringComparison.Ordinal)
            ? assetName[Prefix.Length..^Suffix.Length]
            : assetName;
        // Noted before the lookup, so repeated requests and missing names are listed as well.
        Loaded.Add(name);
        if (!_templates.TryGetValue(name, out var template))
        {
            // Pooled templates that are views too (the icon-ad holder) live among the views.
            var path = new[] { "prefabs", "views" }.Select(f => Path.Combine(PlayContent.Root, f, name + ".json")).FirstOrDefault(File.Exists);
            template = path != null ? Template.Parse(File.ReadAllText(path), name)! : null!;
            if (template == null)
            {
                // A missing template is reported as null and not remembered, so a later request
                // searches the folders again.
                callback(null);
                return;
            }

            _templates[name] = template;
        }

        callback(template.Instantiate());
    }

    public void LoadResource(string path, Action<SceneObject?> callback) => LoadPrefab(path, callback);
}
