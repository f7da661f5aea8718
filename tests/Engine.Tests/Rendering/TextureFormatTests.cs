/*
 * Tests how each texture format stores and returns a colour, and that text glyphs land in an atlas
 * of the one-byte format. The first test goes through SetPixel and GetPixel; the second lets a
 * Text component build its mesh and then samples the atlas through the glyph's texture
 * coordinates.
 */
using System.Numerics;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.Tests.UI;
using CubeLane.Engine.UI;

namespace CubeLane.Engine.Tests.Rendering;

public sealed class TextureFormatTests
{
    /// <summary>
    /// The same colour is written each time. LuminanceAlpha16 reduces it to one value, 128, read
    /// back in all three channels; Alpha8 keeps just the alpha and reads back white.
    /// </summary>
    [Theory]
    [InlineData(TextureFormat.Rgba32, new byte[] { 255, 128, 0, 64 }, 1f, 128 / 255f, 0f)]
    [InlineData(TextureFormat.LuminanceAlpha16, new byte[] { 128, 64 }, 128 / 255f, 128 / 255f, 128 / 255f)]
    [InlineData(TextureFormat.Alpha8, new byte[] { 64 }, 1f, 1f, 1f)]
    public void A_pixel_is_stored_in_the_format_s_bytes_and_read_back_through_it(TextureFormat format, byte[] stored, float r, float g, float b)
    {
        var texture = new Texture(3, 2, "t", format);
        Assert.Equal(3 * 2 * stored.Length, texture.Pixels.Length);

        texture.SetPixel(2, 1, Color.FromBytes(255, 128, 0, 64));

        // (2, 1) is the last pixel of a 3 x 2 texture, so its bytes end the buffer.
        Assert.Equal(stored, texture.Pixels[^stored.Length..]);
        var read = texture.GetPixel(2, 1);
        Assert.Equal((r, g, b, 64 / 255f), (read.R, read.G, read.B, read.A));
    }

    [Fact]
    public void A_glyph_lies_white_in_the_shared_atlas_with_its_coverage_in_alpha_and_the_space_around_stays_clear()
    {
        using var ui = new UiFixture();
        var text = UiFixture.NewRect("Label", ui.Root, new Vector2(400, 200)).SceneObject.AddComponent<Text>();
        text.FontSize = 60;
        text.Value = "W";

        var quad = text.GetMesh().Vertices.Take(4).ToList();
        var atlas = text.MainTexture!;
        var centre = quad.Aggregate(Vector2.Zero, (sum, v) => sum + v.Uv) / 4;
        // The quad's centre may fall between two strokes of the W, so 13 texels along the middle
        // row are searched for the strongest coverage.
        var strongest = Enumerable.Range(-6, 13).Select(d => atlas.GetPixel((int)(centre.X * atlas.Width) + d, (int)(centre.Y * atlas.Height)))
            .MaxBy(static c => c.A);

        Assert.Equal(TextureFormat.Alpha8, atlas.Format);
        Assert.Equal(atlas.Width * atlas.Height, atlas.Pixels.Length);
        Assert.Equal((1f, 1f, 1f), (strongest.R, strongest.G, strongest.B));
        Assert.True(strongest.A > 0.9f, $"the W's strokes cross its middle row: alpha {strongest.A}");
        Assert.Equal(new Color(1f, 1f, 1f, 0f), atlas.GetPixel(atlas.Width - 1, atlas.Height - 1));
    }
}
