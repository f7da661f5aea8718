namespace CubeLane.ContentBuilder;

/// <summary>The asset names the game loads by, with every "/" of a name turned into ".".</summary>
public static class AssetNames
{
    /// <summary>The extension of object templates (views, pooled objects, cube models).</summary>
    public const string TemplateExtension = "prefab";

    public static string Template(string name) => $"Assets.BundleMaker.Prefab.{Dotted(name)}.{TemplateExtension}";

    public static string Sound(string name) => $"Assets.BundleMaker.Sound.{Dotted(name)}.mp3";

    public static string Sprites(string name) => $"Assets.BundleMaker.Sprites.{Dotted(name)}.png";

    private static string Dotted(string name) => name.Replace('/', '.');
}
