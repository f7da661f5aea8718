using System.Buffers.Binary;

namespace CubeLane.Engine.Rendering;

/// <summary>
/// Which texels of an RGBA texture have full alpha, one bit each: what a drawn quad hides underneath can be told
/// after the pixels themselves were handed to the GPU.
/// </summary>
public sealed class OpaqueTexels
{
    private const ulong AlphaOfTwoTexels = 0xFF000000_FF000000UL;
    private readonly ulong[] _bits;
    private readonly int _wordsPerRow;

    private OpaqueTexels(int width, int height)
    {
        Width = width;
        Height = height;
        _wordsPerRow = (width + 63) / 64;
        _bits = new ulong[_wordsPerRow * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Counts the texels of RGBA bytes, row by row from the top.</summary>
    public static OpaqueTexels FromRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4)
        {
            throw new ArgumentException($"{rgba.Length} bytes for {width}x{height} RGBA texels.", nameof(rgba));
        }

        var map = new OpaqueTexels(width, height);
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            var bits = map._bits.AsSpan(y * map._wordsPerRow, map._wordsPerRow);
            var x = 0;

            // Two texels at a time: both alphas full is one compare.
            for (; x + 1 < width; x += 2)
            {
                var pair = BinaryPrimitives.ReadUInt64LittleEndian(row.Slice(x * 4, 8));
                if ((pair & AlphaOfTwoTexels) == AlphaOfTwoTexels)
                {
                    bits[x >> 6] |= 3UL << (x & 63);
                }
                else
                {
                    SetIfOpaque(bits, row, x);
                    SetIfOpaque(bits, row, x + 1);
                }
            }

            if (x < width)
            {
                SetIfOpaque(bits, row, x);
            }
        }

        return map;
    }

    /// <summary>
    /// Whether every texel of columns <paramref name="x0"/> to <paramref name="x1"/> and rows <paramref name="y0"/>
    /// to <paramref name="y1"/> (inclusive, rows from the top) is opaque. Indices past an edge wrap around, as a
    /// repeating texture samples them.
    /// </summary>
    public bool AllOpaque(int x0, int y0, int x1, int y1)
    {
        if (x1 < x0 || y1 < y0)
        {
            return false;
        }

        Span<(int From, int To)> columns = stackalloc (int, int)[2];
        Span<(int From, int To)> rows = stackalloc (int, int)[2];
        var columnRuns = Wrap(x0, x1, Width, columns);
        var rowRuns = Wrap(y0, y1, Height, rows);
        for (var r = 0; r < rowRuns; r++)
        {
            for (var y = rows[r].From; y <= rows[r].To; y++)
            {
                for (var c = 0; c < columnRuns; c++)
                {
                    if (!RowOpaque(y, columns[c].From, columns[c].To))
                    {
                        return false;
                    }
                }
            }
        }

        return true;
    }

    private static void SetIfOpaque(Span<ulong> bits, ReadOnlySpan<byte> row, int x)
    {
        if (row[(x * 4) + 3] == 255)
        {
            bits[x >> 6] |= 1UL << (x & 63);
        }
    }

    /// <summary>The inclusive range as at most two runs inside 0 to size - 1.</summary>
    private static int Wrap(int from, int to, int size, Span<(int From, int To)> runs)
    {
        if ((long)to - from + 1 >= size)
        {
            runs[0] = (0, size - 1);
            return 1;
        }

        var start = ((from % size) + size) % size;
        var end = start + (to - from);
        if (end < size)
        {
            runs[0] = (start, end);
            return 1;
        }

        runs[0] = (start, size - 1);
        runs[1] = (0, end - size);
        return 2;
    }

    private bool RowOpaque(int y, int x0, int x1)
    {
        var bits = _bits.AsSpan(y * _wordsPerRow, _wordsPerRow);
        var first = x0 >> 6;
        var last = x1 >> 6;
        for (var w = first; w <= last; w++)
        {
            var low = w == first ? x0 & 63 : 0;
            var high = w == last ? x1 & 63 : 63;
            var mask = (high == 63 ? ulong.MaxValue : (1UL << (high + 1)) - 1) & ~((1UL << low) - 1);
            if ((bits[w] & mask) != mask)
            {
                return false;
            }
        }

        return true;
    }
}
