/*
 * Encodes a 256 x 256 RGBA image to PNG, decodes it again and expects identical bytes.
 */
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Rendering;

public class PngEncoderTests
{
    [Fact]
    public void Every_shade_of_every_channel_survives_the_image()
    {
        // Left-neighbour differences wrap around a byte; this covers every value and every difference.
        var rgba = new byte[256 * 256 * 4];
        for (var y = 0; y < 256; y++)
        {
            for (var x = 0; x < 256; x++)
            {
                var i = ((y * 256) + x) * 4;
                rgba[i] = (byte)x;
                // In row y, neighbours differ by y modulo 256, so the rows together step through
                // each byte difference; row 255 steps by -1.
                rgba[i + 1] = (byte)(x * y);
                rgba[i + 2] = (byte)(255 - y);
                rgba[i + 3] = (byte)((x * 7) ^ y);
            }
        }

        var image = Texture.Decode(PngEncoder.EncodeRgba(rgba, 256, 256));

        Assert.Equal(rgba, image.ReadPixels().ToArray());
    }
}
