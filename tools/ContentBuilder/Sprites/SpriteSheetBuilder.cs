/*
 * Turns a sheet recipe into PNG bytes and a record of where each sprite lies. Build parses and
 * checks the whole list before it draws, asks SheetPacker for positions, has SpritePainter draw
 * each sprite there, and then lets Extrude fill the padding. Recipes, positions and records share
 * one index, so the records keep the order of the recipe list, whatever order the packer placed
 * them in.
 */
using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Rendering;
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace CubeLane.ContentBuilder.Sprites;

/// <summary>Draws a sheet recipe ({"padding", "sprites": [...]}) into one PNG and its sprite list.</summary>
public sealed class SpriteSheetBuilder
{
    private readonly SpritePainter _painter;

    public SpriteSheetBuilder(SKTypeface bold) => _painter = new SpritePainter(bold);

    public (byte[] Png, List<SpriteRecord> Sprites) Build(JObject sheet)
    {
        var padding = Math.Clamp((int?)sheet["padding"] ?? 2, 0, 64);
        var recipes = new List<SpriteRecipe>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in sheet["sprites"] as JArray ?? throw new FormatException("a sheet needs a \"sprites\" list"))
        {
            var recipe = SpriteRecipe.Parse(item as JObject ?? throw new FormatException("each sprite must be an object"));
            // Unique names also settle the packing: the packer breaks ties in height by name, so
            // the layout does not depend on the order of the list.
            if (!names.Add(recipe.Name))
            {
                throw new FormatException($"sprite '{recipe.Name}' is listed twice");
            }

            recipes.Add(recipe);
        }

        // The packer takes the maximum of the widths, which throws on an empty list; this gives a
        // readable error first.
        if (recipes.Count == 0)
        {
            throw new FormatException("a sheet needs at least one sprite");
        }

        var positions = SheetPacker.Pack(recipes.Select(static r => (r.Width, r.Height, r.Name)).ToList(), padding, out var width, out var height);
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException("Skia could not make a drawing surface.");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        var records = new List<SpriteRecord>();
        for (var i = 0; i < recipes.Count; i++)
        {
            var r = recipes[i];
            _painter.Draw(canvas, r, positions[i].X, positions[i].Y);
            // The rectangle leaves the padding out, so the extruded pixels around it are never
            // part of the sprite's own area.
            records.Add(new SpriteRecord(
                r.Name,
                new Rect(positions[i].X, positions[i].Y, r.Width, r.Height),
                new Vector2(r.Pivot[0], r.Pivot[1]),
                new Vector4(r.Border[0], r.Border[1], r.Border[2], r.Border[3])));
        }

        canvas.Flush();
        Extrude(surface, records, padding);
        // A new snapshot is needed here, since the one inside Extrude was taken before the padding
        // was filled.
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return (data.ToArray(), records);
    }

    /// <summary>
    /// Copies each sprite's outer pixels into its padding, so a sprite stretched far beyond its size (a 16-pixel sky
    /// over a whole screen) does not filter its edges against the transparent padding and show a seam.
    /// </summary>
    private static void Extrude(SKSurface surface, IReadOnlyList<SpriteRecord> records, int padding)
    {
        if (padding <= 0)
        {
            return;
        }

        // Reads come from this fixed picture while the writes go to the surface, so no copy can
        // pick up the result of another.
        using var drawn = surface.Snapshot();
        var canvas = surface.Canvas;
        // Src replaces the target pixels, alpha included, so half-transparent edges are carried
        // over as they are instead of being blended.
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        foreach (var record in records)
        {
            var (x, y, w, h) = ((float)record.Rect.X, (float)record.Rect.Y, (float)record.Rect.Width, (float)record.Rect.Height);
            void Copy(float sx, float sy, float sw, float sh, float dx, float dy, float dw, float dh) =>
                canvas.DrawImage(drawn, SKRect.Create(sx, sy, sw, sh), SKRect.Create(dx, dy, dw, dh), SKSamplingOptions.Default, paint);

            // Four sides first, each one pixel thick and stretched over the padding. For a 16x16
            // sprite at (2, 2) with padding 2, row 2 fills rows 0 and 1, and row 17 fills rows 18
            // and 19.
            Copy(x, y, w, 1, x, y - padding, w, padding);
            Copy(x, y + h - 1, w, 1, x, y + h, w, padding);
            Copy(x, y, 1, h, x - padding, y, padding, h);
            Copy(x + w - 1, y, 1, h, x + w, y, padding, h);
            // The corners each spread a single pixel over a padding-sized square, which the side
            // strips do not reach.
            Copy(x, y, 1, 1, x - padding, y - padding, padding, padding);
            Copy(x + w - 1, y, 1, 1, x + w, y - padding, padding, padding);
            Copy(x, y + h - 1, 1, 1, x - padding, y + h, padding, padding);
            Copy(x + w - 1, y + h - 1, 1, 1, x + w, y + h, padding, padding);
        }

        canvas.Flush();
    }
}
