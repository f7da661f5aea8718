using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Play;

namespace CubeLane.Rewards.Shop;

/// <summary>
/// The shop's skin pictures, made from what each skin applies: four of the skin's own cube faces, the background's
/// own picture, the desk's own colour. Drawn once per source and kept.
/// </summary>
public static class SkinPictures
{
    public const int CubePage = 1;
    public const int BackgroundPage = 2;
    public const int DeskPage = 3;

    /// <summary>The numbers whose faces show a cube skin: a spread from light to deep.</summary>
    public static readonly int[] SampleNumbers = [2, 8, 64, 2048];

    private const int MosaicSize = 256;
    private const int MosaicGap = 16;
    private const int DeskSize = 128;
    private const int DeskWall = 20;

    private static readonly Dictionary<(int Page, int Skin), (object Source, Sprite Sprite)> Drawn = new();

    static SkinPictures() => GameSession.OnReset(Release);

    /// <summary>The picture of skin <paramref name="skin"/> (the skin's enumeration value) on a page; null while its source is not there.</summary>
    public static Sprite? For(int page, int skin) => page switch
    {
        CubePage => Cached(page, skin, CubeFaces((EM_CubeSkin)skin), static faces => faces is string palette ? PaletteMosaic(palette) : Mosaic((Texture[])faces)),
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

    /// <summary>The skin's sample faces; for a generated skin nothing has drawn yet, its palette's name.</summary>
    private static object? CubeFaces(EM_CubeSkin skin)
    {
        if (CubeSkin.instance is not { } live)
        {
            return null;
        }

        if (live.GetSkinHolder(skin) is { IsUnpainted: true } holder)
        {
            return holder.palette;
        }

        var faces = new Texture[SampleNumbers.Length];
        for (var i = 0; i < faces.Length; i++)
        {
            if (live.GetSkinMaterial(skin, SampleNumbers[i])?.MainTexture is not { IsDestroyed: false } face)
            {
                return null;
            }

            faces[i] = face;
        }

        return faces;
    }

    private static object? DeskColour(EM_DeskSkin skin) => BanSys.Instance?.BanCtrl?.DeskColour(skin);

    /// <summary>
    /// The picture of a generated skin not drawn yet, from its four sample faces alone, drawn as its materials would
    /// have them: drawing all eighteen to show four held the shop's first opening for hundreds of milliseconds and
    /// kept 4.5 MB a skin for the run.
    /// </summary>
    private static Texture PaletteMosaic(string palette)
    {
        var faces = new Texture[SampleNumbers.Length];
        for (var i = 0; i < faces.Length; i++)
        {
            faces[i] = CubeSkinPalettes.Face(palette, System.Numerics.BitOperations.Log2((uint)SampleNumbers[i]));
        }

        // Never drawn, so no backend holds them: they go with the garbage.
        return Mosaic(faces);
    }

    /// <summary>Two by two faces on a clear ground.</summary>
    private static Texture Mosaic(Texture[] faces)
    {
        var texture = new Texture(MosaicSize, MosaicSize, "shop-cube-skin");
        texture.Fill(Color.Clear);
        var cell = (MosaicSize - MosaicGap) / 2;
        for (var i = 0; i < faces.Length; i++)
        {
            Blit(faces[i], texture, (i % 2) * (cell + MosaicGap), (i / 2) * (cell + MosaicGap), cell);
        }

        texture.Apply();
        return texture;
    }

    /// <summary>Copies <paramref name="from"/> into a square of <paramref name="size"/>, four samples a pixel.</summary>
    private static void Blit(Texture from, Texture to, int left, int top, int size)
    {
        var stepX = from.Width / (float)size;
        var stepY = from.Height / (float)size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Color.Clear;
                for (var s = 0; s < 4; s++)
                {
                    var sx = Math.Clamp((int)((x + 0.25f + (0.5f * (s % 2))) * stepX), 0, from.Width - 1);
                    var sy = Math.Clamp((int)((y + 0.25f + (0.5f * (s / 2))) * stepY), 0, from.Height - 1);
                    var p = from.GetPixel(sx, sy);
                    sum = new Color(sum.R + (p.R / 4f), sum.G + (p.G / 4f), sum.B + (p.B / 4f), sum.A + (p.A / 4f));
                }

                to.SetPixel(left + x, top + y, sum);
            }
        }
    }

    /// <summary>The desk seen from above: its colour between two lighter walls.</summary>
    private static Texture Desk(Color desk)
    {
        var texture = new Texture(DeskSize, DeskSize, "shop-desk-skin");
        var wall = Color.Lerp(desk, Color.White, 0.22f);
        for (var y = 0; y < DeskSize; y++)
        {
            for (var x = 0; x < DeskSize; x++)
            {
                texture.SetPixel(x, y, x < DeskWall || x >= DeskSize - DeskWall ? wall : desk);
            }
        }

        texture.Apply();
        return texture;
    }
}
