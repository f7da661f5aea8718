using CubeLane.App.Content;
using CubeLane.Engine.Assets;

namespace CubeLane.Game.Tests.Play;

/// <summary>The repository's content folder, found above the test binaries.</summary>
internal static class PlayContent
{
    private static readonly Lazy<string> Found = new(() =>
    {
        var root = ContentFolder.FindAbove();

        // Views read from here find the templates they nest here too.
        AuthoredTemplates.AddContentFolder(root);
        return root;
    });

    public static string Root => Found.Value;

    public static string Text(params string[] parts) => File.ReadAllText(Path.Combine([Root, .. parts]));
}
