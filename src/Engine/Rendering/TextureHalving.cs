namespace CubeLane.Engine.Rendering;

/// <summary>
/// RGBA pixels at half the size: each texel the mean of a 2 x 2 block (the blocks of an odd last row or column are
/// what the image has), its colour weighted by alpha so clear texels around a sprite do not darken its edge.
/// </summary>
public static class TextureHalving
{
    /// <summary>The side of the halved image for a side of <paramref name="size"/> texels.</summary>
    public static int HalfOf(int size) => (size + 1) / 2;

    /// <summary>
    /// Writes <paramref name="source"/> (<paramref name="width"/> x <paramref name="height"/>, rows from the top) at
    /// half size into <paramref name="destination"/>, which holds at least
    /// <see cref="HalfOf"/>(width) x <see cref="HalfOf"/>(height) texels.
    /// </summary>
    public static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> destination)
    {
        var halfWidth = HalfOf(width);
        var halfHeight = HalfOf(height);
        if (source.Length < width * height * 4 || destination.Length < halfWidth * halfHeight * 4)
        {
            throw new ArgumentException($"{width}x{height} texels do not fit the buffers given.");
        }

        var stride = width * 4;
        var wholeBlocks = width / 2;
        for (var y = 0; y < halfHeight; y++)
        {
            var top = source.Slice(2 * y * stride, stride);
            var bottom = (2 * y) + 1 < height ? source.Slice(((2 * y) + 1) * stride, stride) : default;
            var row = destination.Slice(y * halfWidth * 4, halfWidth * 4);
            var x = 0;
            if (!bottom.IsEmpty)
            {
                // Inside the image every block has its four texels: a sheet decoded for upload is halved here.
                for (; x < wholeBlocks; x++)
                {
                    WholeBlock(top.Slice(8 * x, 8), bottom.Slice(8 * x, 8), row.Slice(4 * x, 4));
                }
            }

            for (; x < halfWidth; x++)
            {
                var left = 8 * x;
                var right = (2 * x) + 1 < width ? left + 4 : -1;
                Block(top, bottom, left, right, row.Slice(4 * x, 4));
            }
        }
    }

    /// <summary><see cref="Block"/> for four texels: two of <paramref name="top"/>, two of <paramref name="bottom"/>.</summary>
    private static void WholeBlock(ReadOnlySpan<byte> top, ReadOnlySpan<byte> bottom, Span<byte> texel)
    {
        int a0 = top[3], a1 = top[7], a2 = bottom[3], a3 = bottom[7];
        var alpha = a0 + a1 + a2 + a3;
        if (alpha == 0 || alpha == 4 * 255)
        {
            // All clear or all opaque: the weighted mean is the plain one.
            texel[0] = (byte)((top[0] + top[4] + bottom[0] + bottom[4] + 2) >> 2);
            texel[1] = (byte)((top[1] + top[5] + bottom[1] + bottom[5] + 2) >> 2);
            texel[2] = (byte)((top[2] + top[6] + bottom[2] + bottom[6] + 2) >> 2);
        }
        else
        {
            var half = alpha / 2;
            texel[0] = (byte)(((top[0] * a0) + (top[4] * a1) + (bottom[0] * a2) + (bottom[4] * a3) + half) / alpha);
            texel[1] = (byte)(((top[1] * a0) + (top[5] * a1) + (bottom[1] * a2) + (bottom[5] * a3) + half) / alpha);
            texel[2] = (byte)(((top[2] * a0) + (top[6] * a1) + (bottom[2] * a2) + (bottom[6] * a3) + half) / alpha);
        }

        texel[3] = (byte)((alpha + 2) >> 2);
    }

    /// <summary>The mean of up to four texels: those at <paramref name="left"/> and <paramref name="right"/> (-1: none) in each row given.</summary>
    private static void Block(ReadOnlySpan<byte> top, ReadOnlySpan<byte> bottom, int left, int right, Span<byte> texel)
    {
        var sum = default(BlockSum);
        sum.Add(top, left);
        sum.Add(top, right);
        sum.Add(bottom, left);
        sum.Add(bottom, right);
        if (sum.Alpha > 0)
        {
            var half = sum.Alpha / 2;
            texel[0] = (byte)((sum.R + half) / sum.Alpha);
            texel[1] = (byte)((sum.G + half) / sum.Alpha);
            texel[2] = (byte)((sum.B + half) / sum.Alpha);
        }
        else
        {
            // All clear: the colour a bilinear sample blends in next to it stays what the sheet holds there.
            var half = sum.Count / 2;
            texel[0] = (byte)((sum.PlainR + half) / sum.Count);
            texel[1] = (byte)((sum.PlainG + half) / sum.Count);
            texel[2] = (byte)((sum.PlainB + half) / sum.Count);
        }

        texel[3] = (byte)((sum.Alpha + (sum.Count / 2)) / sum.Count);
    }

    private struct BlockSum
    {
        public int Count;
        public int Alpha;
        public int R;
        public int G;
        public int B;
        public int PlainR;
        public int PlainG;
        public int PlainB;

        /// <summary>Adds the texel at byte <paramref name="i"/> of <paramref name="row"/>; none for an empty row or -1.</summary>
        public void Add(ReadOnlySpan<byte> row, int i)
        {
            if (row.IsEmpty || i < 0)
            {
                return;
            }

            var a = row[i + 3];
            Count++;
            Alpha += a;
            R += row[i] * a;
            G += row[i + 1] * a;
            B += row[i + 2] * a;
            PlainR += row[i];
            PlainG += row[i + 1];
            PlainB += row[i + 2];
        }
    }
}
