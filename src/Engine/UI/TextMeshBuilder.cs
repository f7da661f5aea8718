/*
 * Walks the lines of a finished TextLayout and adds one quad per drawable glyph to a mesh, with
 * the bitmaps taken from an atlas. The layout measures y downward from the block's top while the
 * rect has y upward, so baselines are subtracted from the top of the aligned block.
 */
using System.Numerics;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Turns a laid-out text into glyph quads in the rect, rasterising at the screen's pixel size.</summary>
internal static class TextMeshBuilder
{
    private const float ItalicSlant = 0.2f;

    public static void Build(UiMesh mesh, TextLayout layout, Rect rect, TextAnchor alignment, bool truncate, bool italic, Color color, float pixelScale, GlyphAtlas atlas)
    {
        // The anchor's number is row * 3 + column: 5 gives h = 1 (right) and v = 0.5 (middle).
        var h = ((int)alignment % 3) * 0.5f;
        var v = ((int)alignment / 3) * 0.5f;
        var top = rect.YMax - ((rect.Height - layout.Height) * v);
        var atlasSize = (float)atlas.Texture.Width;
        var lines = layout.Lines;
        var chars = layout.Chars;
        mesh.ReserveQuads(chars.Count);
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            // The first line is drawn even if it does not fit.
            if (truncate && li > 0 && line.Top + line.Height > rect.Height + 0.5f)
            {
                break;
            }

            var x0 = rect.X + ((rect.Width - line.Width) * h);
            var baseline = top - line.Baseline;
            for (var k = line.FirstChar; k < line.FirstChar + line.CharCount; k++)
            {
                var c = chars[k];
                if (c.Glyph == 0 || c.Codepoint is ' ' or '\t' or 0x3000)
                {
                    continue;
                }

                var pixelSize = Math.Max(1, (int)MathF.Round(c.Size * pixelScale));
                var entry = atlas.Get(c.Face, c.Glyph, pixelSize);
                if (entry.IsEmpty)
                {
                    continue;
                }

                // Bitmaps come in whole pixel sizes: size 10.4 at scale 1 fetches size 10, and a
                // unit of 1.04 stretches it back.
                var unit = c.Size / pixelSize;
                var left = x0 + c.X + (entry.OffsetX * unit);
                var upper = baseline - (entry.OffsetY * unit);
                var right = left + (entry.Width * unit);
                var lower = upper - (entry.Height * unit);
                // A tag's colour keeps its own RGB but is multiplied by the text's alpha, so
                // fading the text fades it too.
                var tint = c.HasColor ? c.Color with { A = c.Color.A * color.A } : color;
                // uvMin belongs to the quad's lower left corner, so it takes the entry's bottom
                // edge, which has the larger y in the atlas.
                var uvMin = new Vector2(entry.X / atlasSize, (entry.Y + entry.Height) / atlasSize);
                var uvMax = new Vector2((entry.X + entry.Width) / atlasSize, entry.Y / atlasSize);
                if (!italic)
                {
                    mesh.AddQuad(new Vector2(left, lower), new Vector2(right, upper), uvMin, uvMax, tint);
                    continue;
                }

                // Shears around the baseline: a corner 10 above it moves 2 to the right, and one
                // below it moves left.
                var slantLow = (lower - baseline) * ItalicSlant;
                var slantHigh = (upper - baseline) * ItalicSlant;
                var i = mesh.AddVertex(new Vector2(left + slantLow, lower), uvMin, tint);
                mesh.AddVertex(new Vector2(left + slantHigh, upper), new Vector2(uvMin.X, uvMax.Y), tint);
                mesh.AddVertex(new Vector2(right + slantHigh, upper), uvMax, tint);
                mesh.AddVertex(new Vector2(right + slantLow, lower), new Vector2(uvMax.X, uvMin.Y), tint);
                mesh.AddTriangle(i, i + 1, i + 2);
                mesh.AddTriangle(i + 2, i + 3, i);
            }
        }
    }
}
