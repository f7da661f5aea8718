/*
 * Tests the map that tells whether a rectangle of texels has alpha 255 throughout. The range test
 * queries a map built straight from bytes; the other two reach it through a texture, once after an
 * upload has released the pixels and once after a pixel was changed and applied. The two helpers
 * build white images with a single texel below full alpha, so the answer for a non-empty range
 * depends on whether it covers that texel.
 */
using CubeLane.Engine.Rendering;
using SkiaSharp;

namespace CubeLane.Engine.Tests.Rendering;

/// <summary>Which texels have full alpha: asked of ranges (wrapping as a repeating texture samples), and still known once a sheet's pixels went to the GPU.</summary>
public sealed class OpaqueTexelsTests
{
    /// <summary>70 wide (a row spans two words of bits), 3 high, one texel at (66, 1) short of full alpha.</summary>
    private static readonly OpaqueTexels Map = OpaqueTexels.FromRgba(Rgba(70, 3, clearX: 66, clearY: 1, clearAlpha: 254), 70, 3);

    /// <summary>
    /// Both ends are inclusive and wrap by the size: x from -4 to -1 becomes 66 to 69 and meets the
    /// texel at 66, while -3 starts at 67 and misses it. Row -2 becomes row 1. An empty range, 5 to
    /// 4, counts as not opaque.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 65, 2, true)]
    [InlineData(0, 0, 66, 2, false)]
    [InlineData(66, 1, 66, 1, false)]
    [InlineData(66, 0, 66, 0, true)]
    [InlineData(67, 0, 69, 2, true)]
    [InlineData(63, 0, 65, 2, true)]
    [InlineData(-3, 0, -1, 2, true)]
    [InlineData(-4, 0, -1, 2, false)]
    [InlineData(60, 0, 75, 0, true)]
    [InlineData(60, 1, 75, 1, false)]
    [InlineData(0, -2, 69, -2, false)]
    [InlineData(0, 2, 69, 3, true)]
    [InlineData(-100, 0, 100, 0, true)]
    [InlineData(5, 0, 4, 0, false)]
    public void A_range_is_opaque_only_when_every_texel_in_it_is(int x0, int y0, int x1, int y1, bool opaque) =>
        Assert.Equal(opaque, Map.AllOpaque(x0, y0, x1, y1));

    [Fact]
    public void A_sheet_s_opaque_texels_are_known_after_its_pixels_were_handed_back()
    {
        var sheet = Texture.Decode(Png(9, 5, clearX: 4, clearY: 2), "sheet");
        Assert.Null(sheet.OpaqueTexels);

        // Beginning and disposing the upload is enough: the map has to be built before the pixels
        // are released.
        using (sheet.BeginUpload())
        {
        }

        Assert.False(sheet.HasPixelsInMemory);
        var map = sheet.OpaqueTexels!;
        Assert.True(map.AllOpaque(0, 0, 3, 4));
        Assert.True(map.AllOpaque(5, 0, 8, 4));
        Assert.False(map.AllOpaque(3, 1, 5, 3));
    }

    [Fact]
    public void Pixels_changed_in_memory_are_counted_again()
    {
        var texture = Texture.Solid(4, 4, Color.White);
        Assert.True(texture.OpaqueTexels!.AllOpaque(0, 0, 3, 3));

        texture.SetPixel(1, 2, new Color(1f, 1f, 1f, 0.5f));
        texture.Apply();

        Assert.False(texture.OpaqueTexels!.AllOpaque(0, 0, 3, 3));
        // Columns 2 and 3 leave out the changed texel at (1, 2).
        Assert.True(texture.OpaqueTexels!.AllOpaque(2, 0, 3, 3));
        Assert.Null(new Texture(4, 4, "mask", TextureFormat.LuminanceAlpha16).OpaqueTexels);
    }

    private static byte[] Rgba(int width, int height, int clearX, int clearY, byte clearAlpha)
    {
        var bytes = new byte[width * height * 4];
        Array.Fill(bytes, (byte)255);
        // Alpha is the fourth byte of a texel: (66, 1) in a 70-wide image is byte 547.
        bytes[(((clearY * width) + clearX) * 4) + 3] = clearAlpha;
        return bytes;
    }

    /// <summary>A white PNG with one clear texel.</summary>
    private static byte[] Png(int width, int height, int clearX, int clearY)
    {
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        bitmap.Erase(SKColors.White);
        bitmap.SetPixel(clearX, clearY, SKColors.Transparent);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
