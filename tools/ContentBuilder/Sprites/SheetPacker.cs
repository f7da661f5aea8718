namespace CubeLane.ContentBuilder.Sprites;

/// <summary>
/// Places sprites on shelves, tallest first, in a sheet only as large as they need; the order is fixed by size and
/// name. The sheet's sides are not powers of two: a texture costs its whole area in memory, decoded and on the GPU,
/// and the rounding used to leave half of most sheets empty.
/// </summary>
public static class SheetPacker
{
    public const int MaxSize = 4096;

    /// <summary>Sheet sides are multiples of this, so rows of pixels stay aligned for any upload.</summary>
    public const int SideStep = 4;

    /// <summary>Top-left positions by sprite index, and the sheet size: the width that wastes least.</summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int Width, int Height, string Name)> sizes, int padding, out int width, out int height)
    {
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => sizes[i].Height)
            .ThenBy(i => sizes[i].Name, StringComparer.Ordinal)
            .ToArray();
        (int X, int Y)[]? best = null;
        width = height = 0;
        for (var w = RoundUp(sizes.Max(static s => s.Width) + (2 * padding)); w <= MaxSize; w += SideStep)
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

        height = RoundUp(y + shelf);
        return positions;
    }

    private static int RoundUp(int v) => (v + SideStep - 1) / SideStep * SideStep;
}
