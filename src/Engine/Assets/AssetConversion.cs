using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Assets;

/// <summary>Views of one loaded asset as another kind: a sheet as its texture or its single sprite, a texture as a whole sprite.</summary>
public static class AssetConversion
{
    public static object? As(object? asset, Type wanted)
    {
        if (asset == null || wanted.IsInstanceOfType(asset))
        {
            return asset;
        }

        switch (asset)
        {
            case SpriteSheet sheet when wanted.IsAssignableFrom(typeof(Texture)):
                return sheet.Texture;
            case SpriteSheet sheet when wanted.IsAssignableFrom(typeof(Sprite)):
                return sheet.Sprites.Count > 0 ? sheet.Sprites[0] : null;
            case Texture texture when wanted.IsAssignableFrom(typeof(Sprite)):
                return Sprite.Whole(texture, texture.Name);
            case TextAsset text when wanted == typeof(string):
                return text.Text;
            default:
                return null;
        }
    }
}
