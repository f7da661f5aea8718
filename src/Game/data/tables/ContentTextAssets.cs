/*
 * Finds a table text on disk by key and remembers the outcome, so each key touches the disk at
 * most once per instance.
 */
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;

namespace CubeLane.Data.Tables;

/// <summary>Table texts read from the program's content folder: "Config/&lt;key&gt;.csv", then "lang/&lt;key&gt;.csv".</summary>
public sealed class ContentTextAssets : ITextAssetSource
{
    private static readonly string[] Folders = ["Config", "lang"];
    private readonly Dictionary<string, TextAsset?> _cache = new(StringComparer.Ordinal);

    public ContentTextAssets(string contentRoot) => ContentRoot = contentRoot;

    /// <summary>The content folder copied beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    public string ContentRoot { get; }

    public TextAsset? Find(string key)
    {
        // Separators and dots are refused, so a key can only name a file directly inside one of
        // the two folders.
        if (string.IsNullOrEmpty(key) || key.IndexOfAny(['/', '\\', '.']) >= 0)
        {
            return null;
        }

        if (_cache.TryGetValue(key, out var cached))
        {
            return cached;
        }

        TextAsset? found = null;
        foreach (var folder in Folders)
        {
            var path = Path.Combine(ContentRoot, folder, key + ".csv");
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                found = new TextAsset(key, File.ReadAllBytes(path));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Config text '{key}' unreadable at {path}: {ex.Message}");
            }

            // The first existing file ends the search even if reading it failed, so an unreadable
            // Config file does not fall back to lang.
            break;
        }

        // Null is cached too: a file that was missing or unreadable is not tried again by this
        // instance.
        _cache[key] = found;
        return found;
    }
}
