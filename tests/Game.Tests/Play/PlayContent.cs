namespace CubeLane.Game.Tests.Play;

/// <summary>The repository's content folder, found above the test binaries.</summary>
internal static class PlayContent
{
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

        throw new DirectoryNotFoundException("content/ not found above the test folder.");
    });

    public static string Root => Found.Value;

    public static string Text(params string[] parts) => File.ReadAllText(Path.Combine([Root, .. parts]));
}
