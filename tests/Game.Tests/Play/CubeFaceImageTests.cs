using CubeLane.Engine.Rendering;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>Cube faces kept as images: the same pixels, and none held until something reads them.</summary>
public class CubeFaceImageTests
{
    [Theory]
    [InlineData(CubeSkinPalettes.House)]
    [InlineData(CubeSkinPalettes.Candy)]
    [InlineData(CubeSkinPalettes.Night)]
    public void A_skin_s_faces_painted_in_turn_are_kept_as_images_that_read_back_each_face_as_drawn_alone(string palette)
    {
        using var play = new PlayScene();

        var materials = CubeFaceImage.NumberMaterials(id => CubeSkinPalettes.FaceColours(palette, id));

        Assert.Equal(CubePalette.Count, materials.Length);
        for (var id = 1; id <= CubePalette.Count; id++)
        {
            var (face, digits) = CubeSkinPalettes.FaceColours(palette, id);
            var alone = CubeFaceTexture.Draw(id, face, digits);
            var kept = materials[id - 1].MainTexture!;
            Assert.Equal((1 << id).ToString(System.Globalization.CultureInfo.InvariantCulture), materials[id - 1].Name);
            Assert.False(kept.HasPixelsInMemory, $"face {id} holds its pixels");
            Assert.Equal((alone.Name, alone.Width, alone.Height, TextureFormat.Rgba32), (kept.Name, kept.Width, kept.Height, kept.Format));
            Assert.True(alone.Pixels.AsSpan().SequenceEqual(kept.ReadPixels()), $"face {id} of {palette} reads back other pixels");
        }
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
