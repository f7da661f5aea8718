using CubeLane.Engine.Rendering;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>Cube faces kept as images: the same pixels, and none held until something reads them.</summary>
public class CubeFaceImageTests
{
    public static TheoryData<string, int> Faces => new()
    {
        { CubeSkinPalettes.House, 1 },
        { CubeSkinPalettes.House, 11 },
        { CubeSkinPalettes.House, 18 },
        { CubeSkinPalettes.Candy, 6 },
        { CubeSkinPalettes.Night, 18 },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void A_face_kept_as_an_image_holds_no_pixels_and_reads_back_the_painted_ones(string palette, int id)
    {
        using var play = new PlayScene();
        var painted = CubeSkinPalettes.Face(palette, id);
        var expected = painted.Pixels.ToArray();

        var kept = CubeFaceImage.Keep(painted);

        Assert.False(kept.HasPixelsInMemory);
        Assert.Equal(painted.Name, kept.Name);
        Assert.Equal((painted.Width, painted.Height, TextureFormat.Rgba32), (kept.Width, kept.Height, kept.Format));
        Assert.Equal(expected, kept.ReadPixels().ToArray());
    }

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
                rgba[i + 1] = (byte)(x * y);
                rgba[i + 2] = (byte)(255 - y);
                rgba[i + 3] = (byte)((x * 7) ^ y);
            }
        }

        var image = Texture.Decode(CubeFaceImage.Encode(rgba, 256, 256));

        Assert.Equal(rgba, image.ReadPixels().ToArray());
    }

    [Fact]
    public void A_face_s_image_is_a_small_part_of_its_pixels()
    {
        using var play = new PlayScene();
        var painted = CubeFaceTexture.Draw(11);

        var image = CubeFaceImage.Encode(painted.ReadPixels(), painted.Width, painted.Height);

        Assert.True(image.Length * 8 < painted.Width * painted.Height * 4, $"a face's image is {image.Length} bytes");
    }
}
