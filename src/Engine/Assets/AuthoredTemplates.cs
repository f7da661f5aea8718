using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// Template files of a content folder by key ("Name", or "Sub/Name" in a sub folder of views/, prefabs/ or parts/),
/// for programs that read content/ instead of bundles: nested-template nodes look here when no loaded asset has
/// their key. The built bundles hold their nested templates expanded and never need it.
/// </summary>
public static class AuthoredTemplates
{
    public static readonly string[] Folders = { "views", "prefabs", "parts" };
    private static readonly Dictionary<string, string> Files = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, JObject?> Parsed = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Adds the template files of a content folder; a key already known keeps its first file.</summary>
    public static void AddContentFolder(string contentRoot)
    {
        foreach (var (key, path) in FilesOf(contentRoot))
        {
            lock (Files)
            {
                Files.TryAdd(key, path);
            }
        }
    }

    /// <summary>Every template file of a content folder by key, in a fixed order.</summary>
    public static IEnumerable<(string Key, string Path)> FilesOf(string contentRoot)
    {
        foreach (var folder in Folders)
        {
            var root = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(root))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).OrderBy(static f => f, StringComparer.Ordinal))
            {
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                yield return (relative[..^".json".Length], file);
            }
        }
    }

    /// <summary>The JSON of the file under <paramref name="key"/>, read once; null when there is none or it cannot be read.</summary>
    internal static JObject? Find(string key)
    {
        lock (Files)
        {
            if (Parsed.TryGetValue(key, out var known))
            {
                return known;
            }

            if (!Files.TryGetValue(key, out var path))
            {
                return null;
            }

            JObject? json = null;
            try
            {
                json = JsonText.Parse(File.ReadAllText(path)) as JObject;
            }
            catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
            {
                Core.Log.Error($"Template file '{path}' cannot be read: {ex.Message}");
            }

            Parsed[key] = json;
            return json;
        }
    }
}
