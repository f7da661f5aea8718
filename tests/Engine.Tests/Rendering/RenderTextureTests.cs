/*
 * Checks that a render texture allocates its CPU pixels on first access, so one used solely by the
 * GPU costs no such memory.
 */
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Rendering;

public sealed class RenderTextureTests
{
    [Fact]
    public void A_render_texture_makes_its_cpu_pixels_only_when_asked_and_they_start_clear()
    {
        var texture = new RenderTexture(512, 256, "target");
        Assert.False(texture.HasPixelsInMemory);

        Assert.Equal(Color.Clear, texture.GetPixel(511, 255));
        // Four bytes per pixel: 524288 for 512 x 256.
        Assert.Equal(512 * 256 * 4, texture.Pixels.Length);

        texture.SetPixel(3, 2, Color.White);
        Assert.Equal(Color.White, texture.GetPixel(3, 2));
        Assert.True(texture.HasPixelsInMemory);
    }
}
