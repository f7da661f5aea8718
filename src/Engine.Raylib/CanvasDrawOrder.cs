namespace CubeLane.Engine.Raylib;

/// <summary>
/// Puts a frame's canvas draws into runs of one texture and scissor without changing how any pixel is painted: two
/// draws that can reach a common pixel keep their order, and draws that cannot may pass each other. Each draw gets a
/// layer above every earlier one it overlaps (the same layer when they share state), then draws are ordered by layer,
/// state and painter's order. llvmpipe holds a block of scene data for every draw after a texture or scissor change.
/// </summary>
internal static class CanvasDrawOrder
{
    // Kept, so sorting makes no delegate each frame.
    private static readonly Comparison<CanvasDraw> ByLayerStateAndIndex = Compare;

    public static void Order(CanvasDraw[] draws, int count)
    {
        for (var i = 0; i < count; i++)
        {
            ref var draw = ref draws[i];
            var layer = 0;
            for (var j = 0; j < i; j++)
            {
                ref readonly var earlier = ref draws[j];
                if (earlier.Reach.Overlaps(draw.Reach))
                {
                    layer = Math.Max(layer, earlier.SharesStateWith(draw) ? earlier.Layer : earlier.Layer + 1);
                }
            }

            draw.Layer = layer;
        }

        draws.AsSpan(0, count).Sort(ByLayerStateAndIndex);
    }

    private static int Compare(CanvasDraw a, CanvasDraw b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }

        c = StateKey(a).CompareTo(StateKey(b));
        if (c != 0)
        {
            return c;
        }

        return a.Index.CompareTo(b.Index);
    }

    /// <summary>Orders states; draws with a shader of their own each stand alone, in painter's order.</summary>
    private static (int, uint, int, int, int, int, int) StateKey(in CanvasDraw d) => d.OwnShader
        ? (1, 0u, d.Index, 0, 0, 0, 0)
        : (0, d.Texture, d.HasScissor ? 1 : 0, d.Scissor.X, d.Scissor.Y, d.Scissor.Width, d.Scissor.Height);
}
