/*
 * Compares cube faces kept as images with the same faces drawn directly. The first test builds a
 * whole set of number materials for a palette and checks name, size, format and pixels face by
 * face; the second encodes one face and checks how much smaller the image is than its raw pixels.
 */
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
            // Ids start at 1 and the array at 0, so id 3 is at index 2 and its material is named
            // "8".
            var kept = materials[id - 1].MainTexture!;
            Assert.Equal((1 << id).ToString(System.Globalization.CultureInfo.InvariantCulture), materials[id - 1].Name);
            // This has to come before ReadPixels below, since it checks the state before anything
            // has read the texture.
            Assert.False(kept.HasPixelsInMemory, $"face {id} holds its pixels");
            Assert.Equal((alone.Name, alone.Width, alone.Height, TextureFormat.Rgba32), (kept.Name, kept.Width, kept.Height, kept.Format));
            Assert.True(alone.Pixels.AsSpan().SequenceEqual(kept.ReadPixels()), $"face {id} of {palette} reads back other pixels");
        }
    }

    [Fact]
    public void A_face_s_image_is_a_small_part_of_its_pixels()
    {
        using var play = new PlayScene();
        var painted = CubeFaceTexture.Draw(11);

        var image = PngEncoder.EncodeRgba(painted.ReadPixels(), painted.Width, painted.Height);

        // Raw pixels take four bytes each, and the image must stay under an eighth of that.
        Assert.True(image.Length * 8 < painted.Width * painted.Height * 4, $"a face's image is {image.Length} bytes");
    }
}
