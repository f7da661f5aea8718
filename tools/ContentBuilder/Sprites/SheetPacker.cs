namespace CubeLane.ContentBuilder.Sprites;

/// <summary>Places sprites on shelves, tallest first, in a power-of-two sheet; the order is fixed by size and name.</summary>
public static class SheetPacker
{
    public const int MaxSize = 4096;

    /// <summary>Top-left positions by sprite index, and the sheet size: the power-of-two width that wastes least.</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int Width, int Height, string Name)> sizes, int padding, out int width, out int height)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenBy(i => sizes[i].Name, StringComparer.Ordinal)
            .ToArray();
        (int X, int Y)[]? best = null;
        width = height = 0;
        for (var w = NextPowerOfTwo(sizes.Max(static s => s.Width) + (2 * padding)); w <= MaxSize; w <<= 1)
        {
            var positions = Shelves(sizes, order, padding, w, out var h);
            if (h <= MaxSize && (best == null || ((long)w * h) < ((long)width * height)))
            {
                best = positions;
                width = w;
                height = h;
            }
        }

        return best ?? throw new FormatException($"the sprites do not fit a {MaxSize}x{MaxSize} sheet; split it");
    }

    private static (int X, int Y)[] Shelves(IReadOnlyList<(int Width, int Height, string Name)> sizes, int[] order, int padding, int width, out int height)
    {
        var positions = new (int X, int Y)[sizes.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var w = sizes[i].Width + (2 * padding);
            var h = sizes[i].Height + (2 * padding);
            if (x + w > width)
            {
                x = 0;
                y += shelf;
                shelf = 0;
            }

            positions[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }

        height = NextPowerOfTwo(y + shelf);
        return positions;
    }

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v)
        {
            p <<= 1;
        }

        return p;
    }
}
