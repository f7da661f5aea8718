using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Template files for programs that read content/ instead of bundles (the tests, the benchmarks, the view viewer):
/// nested-template nodes look here when no loaded asset has their key. The built bundles hold their nested
/// templates expanded and never need it.
/// </summary>
public static class AuthoredTemplates
{
    private static readonly List<TemplateFolder> Sources = new();
    private static readonly HashSet<string> Added = new(StringComparer.Ordinal);

    /// <summary>Adds the template files of a content folder; the folder added first wins a key both have.</summary>
    public static void AddContentFolder(string contentRoot)
    {
        var full = Path.GetFullPath(contentRoot);
        lock (Sources)
        {
            if (!Added.Contains(full))
            {
                Added.Add(full);
                Sources.Add(new TemplateFolder(full));
            }
        }
    }

    internal static JObject? Find(string key)
    {
        lock (Sources)
        {
            foreach (var source in Sources)
            {
                if (source.Find(key) is { } json)
                {
                    return json;
                }
            }

            return null;
        }
    }
}
