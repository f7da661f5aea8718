namespace CubeLane.Engine.Assets;

/// <summary>The asset kinds a bundle entry names in its "kind".</summary>
public static class AssetKind
{
    public const string Template = "template";
    public const string Texture = "texture";
    public const string SpriteSheet = "spritesheet";
    public const string Audio = "audio";
    public const string Text = "text";
    public const string Material = "material";

    /// <summary>A plain engine object (a material, a settings record) given as {"type": ..., fields}.</summary>
    public const string Object = "object";
}
