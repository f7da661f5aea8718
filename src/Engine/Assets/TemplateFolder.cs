using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace CubeLane.Engine.Assets;

/// <summary>
/// The template files of a content folder by key: "Name", or "Sub/Name" in a sub folder of views/, prefabs/ or
/// parts/ (the parts are templates only ever nested in others). A file is read once, when it is first asked for.
/// </summary>
public sealed class TemplateFolder
{
    public static readonly string[] Folders = { "views", "prefabs", "parts" };
    private readonly Dictionary<string, string> _files = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, JObject?> _parsed = new(StringComparer.OrdinalIgnoreCase);

    public TemplateFolder(string contentRoot)
    {
        foreach (var (folder, relative, file) in FilesIn(contentRoot, Folders))
        {
            var key = relative[..^".json".Length];
            if (_files.TryGetValue(key, out var first))
            {
                Clashes.Add($"{folder}/{relative}: its key '{key}' is already taken by {Path.GetRelativePath(contentRoot, first).Replace('\\', '/')}");
                continue;
            }

            _files[key] = file;
        }
    }

    /// <summary>Files left out because an earlier folder has a file of the same key.</summary>
    public List<string> Clashes { get; } = new();

    public IEnumerable<string> Keys => _files.Keys;

    /// <summary>The JSON files below each of <paramref name="folders"/> of a content folder, in a fixed order, with their paths from that folder.</summary>
    public static IEnumerable<(string Folder, string Relative, string Path)> FilesIn(string contentRoot, IEnumerable<string> folders)
    {
        foreach (var folder in folders)
        {
            var root = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(root))
            {
                continue;
            }

            foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories).OrderBy(static f => f, StringComparer.Ordinal))
            {
                yield return (folder, Path.GetRelativePath(root, file).Replace('\\', '/'), file);
            }
        }
    }

    /// <summary>The JSON of the file under <paramref name="key"/>; null when there is none or it is not a readable template.</summary>
    public JObject? Find(string key)
    {
        lock (_parsed)
        {
            if (_parsed.TryGetValue(key, out var known))
            {
                return known;
            }

            if (!_files.TryGetValue(key, out var path))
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
                // The file's own check or build reports what is wrong with it.
            }

            _parsed[key] = json;
            return json;
        }
    }
}
