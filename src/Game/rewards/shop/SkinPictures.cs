using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Play;

namespace CubeLane.Rewards.Shop;

/// <summary>
/// The shop's skin pictures, made from what each skin applies: four of the skin's own cube faces (see
/// <see cref="CubeSkinPictures"/>), the background's own picture, the desk's own colour. Drawn once per source and kept.
/// </summary>
public static class SkinPictures
{
    public const int CubePage = 1;
    public const int BackgroundPage = 2;
    public const int DeskPage = 3;

    private const int DeskSize = 128;
    private const int DeskWall = 20;

    private static readonly Dictionary<(int Page, int Skin), (object Source, Sprite Sprite)> Drawn = new();

    static SkinPictures() => GameSession.OnReset(Release);

    /// <summary>The picture of skin <paramref name="skin"/> (the skin's enumeration value) on a page; null while its source is not there.</summary>
    public static Sprite? For(int page, int skin) => page switch
    {
        CubePage => Cached(page, skin, CubeFaces((EM_CubeSkin)skin), static faces => faces is string palette ? PaletteMosaic(palette) : CubeSkinPictures.Of((Texture[])faces)),
        BackgroundPage => GameBgControl.SpriteOf((EM_BgSkin)skin),
        DeskPage => Cached(page, skin, DeskColour((EM_DeskSkin)skin), static colour => Desk((Color)colour)),
        _ => null,
    };

    /// <summary>Forgets the pictures (a new game session draws its own).</summary>
    public static void Release() => Drawn.Clear();

    private static Sprite? Cached(int page, int skin, object? source, Func<object, Texture> draw)
    {
        if (source == null)
        {
            return null;
        }

        if (Drawn.TryGetValue((page, skin), out var kept) && SameSource(kept.Source, source) && !kept.Sprite.Texture.IsDestroyed)
        {
            return kept.Sprite;
        }

        var texture = draw(source);
        var sprite = Sprite.Whole(texture, texture.Name);
        Drawn[(page, skin)] = (source, sprite);
        return sprite;
    }

    private static bool SameSource(object kept, object source) => kept is Texture[] a && source is Texture[] b
        ? a.AsSpan().SequenceEqual(b)
        : Equals(kept, source);

    /// <summary>
    /// The palette of a skin that draws its own faces: its picture is a function of the palette alone, so nothing
    /// of the skin's materials is read (or drawn) for it. A skin of authored materials: its sample faces.
    /// </summary>
    private static object? CubeFaces(EM_CubeSkin skin)
    {
        if (CubeSkin.instance is not { } live)
        {
            return null;
        }

        if (live.GetSkinHolder(skin) is { } holder && CubeSkinPalettes.IsKnown(holder.palette))
        {
            return holder.palette;
        }

        var faces = new Texture[CubeSkinPictures.SampleNumbers.Length];
        for (var i = 0; i < faces.Length; i++)
        {
            if (live.GetSkinMaterial(skin, CubeSkinPictures.SampleNumbers[i])?.MainTexture is not { IsDestroyed: false } face)
            {
                return null;
            }

            faces[i] = face;
        }

        return faces;
    }

    private static object? DeskColour(EM_DeskSkin skin) => BanSys.Instance?.BanCtrl?.DeskColour(skin);

    /// <summary>A palette's picture: the one drawn ahead, else drawn now.</summary>
    private static Texture PaletteMosaic(string palette) => CubeSkinsAhead.Of(palette)?.Picture ?? CubeSkinPictures.OfPalette(palette);

    /// <summary>The desk seen from above: its colour between two lighter walls.</summary>
    private static Texture Desk(Color desk)
    {
        var texture = new Texture(DeskSize, DeskSize, "shop-desk-skin");
        var wall = Color.Lerp(desk, Color.White, 0.22f);
        for (var x = 0; x < DeskSize; x++)
        {
            texture.SetPixel(x, 0, x < DeskWall || x >= DeskSize - DeskWall ? wall : desk);
        }

        // Every row is the first one.
        var pixels = texture.Pixels.AsSpan();
        var row = pixels[..(DeskSize * texture.BytesPerPixel)];
        for (var y = 1; y < DeskSize; y++)
        {
            row.CopyTo(pixels[(y * row.Length)..]);
        }

        texture.Apply();
        return texture;
    }
}
