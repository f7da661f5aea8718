/*
 * Runs TextureHalving.Halve on small buffers of four bytes a texel, alpha last, and compares the
 * output bytes with fixed expected ones. The theory takes single blocks and odd edges from Blocks.
 * Separate tests check that blocks keep their positions in a 4 x 4 image and that short buffers
 * throw.
 */
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.Tests.Rendering;

/// <summary>A sheet at half size: each texel the alpha-weighted mean of a 2 x 2 block, so clear texels never darken an edge.</summary>
public sealed class TextureHalvingTests
{
    /// <summary>
    /// Colour is weighted by alpha while alpha is a plain mean. In the third case the alphas 64, 0,
    /// 192, 0 sum to 256, so red is 255 * 64 / 256 = 63.75, giving 64, and alpha is 256 / 4 = 64. A
    /// half rounds up: 510 / 4 = 127.5 gives 128.
    /// </summary>
    public static TheoryData<string, byte[], int, int, byte[]> Blocks => new()
    {
        {
            "opaque: the plain mean, rounded",
            [10, 20, 30, 255, 20, 30, 40, 255, 30, 40, 50, 255, 41, 51, 61, 255],
            2, 2, [25, 35, 45, 255]
        },
        {
            "an edge against clear black: the sprite's colour at half its cover",
            [200, 100, 50, 255, 0, 0, 0, 0, 200, 100, 50, 255, 0, 0, 0, 0],
            2, 2, [200, 100, 50, 128]
        },
        {
            "clear texels of any colour weigh nothing",
            [255, 0, 0, 64, 0, 255, 0, 0, 0, 0, 255, 192, 9, 9, 9, 0],
            2, 2, [64, 0, 191, 64]
        },
        {
            "all clear: the colour the sheet holds there, for the blend of a neighbouring sample",
            [100, 0, 0, 0, 200, 0, 0, 0, 0, 40, 0, 0, 0, 80, 0, 0],
            2, 2, [75, 30, 0, 0]
        },
        {
            "odd width: the last column's blocks are its own texels",
            [0, 0, 0, 255, 100, 100, 100, 255, 7, 8, 9, 255, 0, 0, 0, 255, 100, 100, 100, 255, 7, 8, 9, 0],
            3, 2, [50, 50, 50, 255, 7, 8, 9, 128]
        },
        {
            "odd height: the last row's blocks are its own texels",
            [0, 0, 0, 255, 200, 200, 200, 255, 0, 0, 0, 255, 200, 200, 200, 255, 60, 70, 80, 255, 60, 70, 80, 255],
            2, 3, [100, 100, 100, 255, 60, 70, 80, 255]
        },
        {
            "one texel",
            [1, 2, 3, 4],
            1, 1, [1, 2, 3, 4]
        },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void Each_texel_is_the_alpha_weighted_mean_of_its_block(string what, byte[] source, int width, int height, byte[] expected)
    {
        // HalfOf has to round up here: 3 x 2 becomes 2 x 1, which is 8 bytes. SequenceEqual fails
        // on a wrong length too.
        var halved = new byte[TextureHalving.HalfOf(width) * TextureHalving.HalfOf(height) * 4];

        TextureHalving.Halve(source, width, height, halved);

        Assert.True(expected.AsSpan().SequenceEqual(halved), $"{what}: [{string.Join(", ", halved)}]");
    }

    [Fact]
    public void Blocks_keep_their_place_in_a_larger_image()
    {
        // A 4 x 4 image of four flat quadrants halves to those four colours in the same places.
        var source = new byte[4 * 4 * 4];
        // The clear white quadrant stays white only because an all-clear block keeps its plain
        // mean colour.
        byte[][] quadrants = [[255, 0, 0, 255], [0, 255, 0, 255], [0, 0, 255, 255], [255, 255, 255, 0]];
        for (var y = 0; y < 4; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                // For x = 3, y = 1 this takes quadrant 0 * 2 + 1 = 1 and writes it at byte (4 + 3)
                // * 4 = 28.
                quadrants[(y / 2 * 2) + (x / 2)].CopyTo(source, ((y * 4) + x) * 4);
            }
        }

        var halved = new byte[2 * 2 * 4];
        TextureHalving.Halve(source, 4, 4, halved);

        Assert.Equal(quadrants.SelectMany(static q => q).ToArray(), halved);
    }

    [Fact]
    public void Buffers_too_small_for_the_size_are_refused()
    {
        // A 4 x 4 image needs 16 output bytes; 12 are given.
        Assert.Throws<ArgumentException>(() => TextureHalving.Halve(new byte[4 * 4 * 4], 4, 4, new byte[3 * 4]));
        // The output fits here, but the source has 12 bytes where 64 are needed.
        Assert.Throws<ArgumentException>(() => TextureHalving.Halve(new byte[3 * 4], 4, 4, new byte[4 * 4]));
    }
}
