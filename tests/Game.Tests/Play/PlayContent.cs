using CubeLane.Assets.Content;

namespace CubeLane.Game.Tests.Play;

/// <summary>The repository's content folder, found above the test binaries.</summary>
internal static class PlayContent
{
    private static readonly Lazy<string> Found = new(() => ContentFolder.FindAbove());

    public static string Root => Found.Value;

    public static string Text(params string[] parts) => File.ReadAllText(Path.Combine([Root, .. parts]));
}
