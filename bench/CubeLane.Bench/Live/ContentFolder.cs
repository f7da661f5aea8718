/*
 * Climbs from the binaries' folder to the nearest ancestor whose content folder holds
 * scene/Game.json, and resolves text paths against it.
 */
namespace CubeLane.Bench.Live;

/// <summary>The repository's content folder, found above the benchmark binaries.</summary>
internal static class ContentFolder
{
    /// <summary>
    /// Lazy runs the search once and also keeps a failure, so later reads rethrow it without
    /// searching again.
    /// </summary>
    private static readonly Lazy<string> Found = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(path, "scene", "Game.json")))
            {
                return path;
            }
        }

        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    });

    public static string Root => Found.Value;

    public static string Text(params string[] parts) => File.ReadAllText(Path.Combine([Root, .. parts]));
}
