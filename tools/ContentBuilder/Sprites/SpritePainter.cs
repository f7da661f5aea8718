/*
 * Draws one sprite from its recipe onto a shared canvas, with its top-left corner at a given
 * point. Draw clips to the sprite's cell, works out the body left once the shadow has its room,
 * lets DrawBody paint the layers from shadow to stroke, then puts icon and label on top. Later
 * layers cover earlier ones, so the order of the calls is part of the look. Only the label
 * typeface is kept from one sprite to the next.
 */
using SkiaSharp;

namespace CubeLane.ContentBuilder.Sprites;

/// <summary>
/// Draws one recipe in the house style: a flat body with one soft highlight (a 20% white ellipse at the top)
/// and one soft shadow (offset down, 25% black), an optional darker bottom edge, icon and label.
/// </summary>
public sealed class SpritePainter
{
    private static readonly SKColor ShadowColor = new(0, 0, 0, 64);
    private static readonly SKColor HighlightColor = new(255, 255, 255, 51);
    private static readonly SKColor OutlineColor = new(0, 0, 0, 0x55);
    private readonly SKTypeface _bold;

    /// <summary>
    /// The typeface is not disposed here, so whoever passes it in has to keep it alive while the
    /// painter draws.
    /// </summary>
    public SpritePainter(SKTypeface bold) => _bold = bold;

    public void Draw(SKCanvas canvas, SpriteRecipe recipe, float x, float y)
    {
        canvas.Save();
        canvas.Translate(x, y);
        // Blur, stroke and label outline can reach past the cell; the clip keeps them off
        // neighbouring sprites and their padding.
        canvas.ClipRect(SKRect.Create(recipe.Width, recipe.Height));
        // Half the shadow stays free on each side for the blur, and the whole offset besides at
        // the bottom. A 100x100 cell with shadow 8 gets margin 4 and a body from 4 to 96 across
        // and 4 to 88 down.
        var margin = recipe.Shadow > 0 ? MathF.Ceiling(recipe.Shadow / 2) : 0;
        var body = new SKRect(margin, margin, recipe.Width - margin, recipe.Height - margin - recipe.Shadow);
        if (recipe.Shape != "none" && body.Width > 0 && body.Height > 0)
        {
            DrawBody(canvas, recipe, body);
        }
        else
        {
            // With no body to sit on, icon and label get the whole cell, shadow margin included.
            body = SKRect.Create(recipe.Width, recipe.Height);
        }

        // Has to match the face DrawBody paints, or icon and label sit off centre on a body with
        // an edge.
        var face = recipe.Edge.HasValue && recipe.Shape != "none" ? new SKRect(body.Left, body.Top, body.Right, body.Bottom - recipe.EdgeHeight) : body;
        if (recipe.Icon != null)
        {
            var inset = recipe.Shape == "none" ? 0 : Math.Min(face.Width, face.Height) * 0.16f;
            var iconBox = new SKRect(face.Left + inset, face.Top + inset, face.Right - inset, face.Bottom - inset);
            if (recipe.Label != null)
            {
                // Beside a label the icon gets a square at the left. On a 200x100 face the inset
                // is 16, so the icon spans 16 to 84 and DrawLabel starts its area at 90.
                iconBox = new SKRect(iconBox.Left, iconBox.Top, iconBox.Left + iconBox.Height, iconBox.Bottom);
            }

            IconPainter.Draw(canvas, recipe.Icon, iconBox, recipe.IconColor);
        }

        if (recipe.Label != null)
        {
            DrawLabel(canvas, recipe, face);
        }

        canvas.Restore();
    }

    private static SKPath ShapePath(string shape, SKRect rect, float radius)
    {
        using var path = new SKPathBuilder();
        // Half the shorter side is the largest radius that fits: on a 60x20 rect a radius of 18
        // becomes 10, the same as a pill.
        var maxRadius = Math.Min(rect.Width, rect.Height) / 2;
        switch (shape)
        {
            case "rect":
                path.AddRect(rect);
                break;
            case "circle":
                path.AddOval(rect);
                break;
            case "pill":
                path.AddRoundRect(rect, maxRadius, maxRadius);
                break;
            case "roundrect":
                var r = Math.Min(radius, maxRadius);
                path.AddRoundRect(rect, r, r);
                break;
            default:
                throw new FormatException($"unknown shape '{shape}' (rect, roundrect, circle, pill, none)");
        }

        return path.Detach();
    }

    private static void DrawBody(SKCanvas canvas, SpriteRecipe recipe, SKRect body)
    {
        using var bodyPath = ShapePath(recipe.Shape, body, recipe.Radius);
        if (recipe.Shadow > 0)
        {
            using var shadow = new SKPaint
            {
                Color = ShadowColor,
                IsAntialias = true,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, recipe.Shadow / 3),
            };
            canvas.Save();
            canvas.Translate(0, recipe.Shadow);
            canvas.DrawPath(bodyPath, shadow);
            canvas.Restore();
        }

        var face = body;
        if (recipe.Edge is { } edge)
        {
            using var edgePaint = new SKPaint { Color = edge, IsAntialias = true };
            // The whole body goes down in the edge colour; the shorter face painted over it leaves
            // the bottom strip showing.
            canvas.DrawPath(bodyPath, edgePaint);
            face = new SKRect(body.Left, body.Top, body.Right, body.Bottom - recipe.EdgeHeight);
        }

        using var facePath = ShapePath(recipe.Shape, face, recipe.Radius);
        using (var fill = new SKPaint { IsAntialias = true })
        {
            if (recipe.Fill.Length > 1)
            {
                fill.Shader = SKShader.CreateLinearGradient(new SKPoint(0, face.Top), new SKPoint(0, face.Bottom), recipe.Fill, SKShaderTileMode.Clamp);
            }
            else
            {
                fill.Color = recipe.Fill[0];
            }

            canvas.DrawPath(facePath, fill);
        }

        if (recipe.Highlight)
        {
            canvas.Save();
            canvas.ClipPath(facePath, SKClipOperation.Intersect, true);
            using var highlight = new SKPaint { Color = HighlightColor, IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1, face.Height * 0.04f)) };
            canvas.DrawOval(new SKRect(face.Left + (face.Width * 0.1f), face.Top + (face.Height * 0.04f), face.Right - (face.Width * 0.1f), face.Top + (face.Height * 0.42f)), highlight);
            canvas.Restore();
        }

        if (recipe.Stroke is { } stroke)
        {
            using var strokePaint = new SKPaint { Color = stroke, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = recipe.StrokeWidth };
            // Follows the body rather than the face, so the line also encloses the edge strip.
            canvas.DrawPath(bodyPath, strokePaint);
        }
    }

    private void DrawLabel(SKCanvas canvas, SpriteRecipe recipe, SKRect face)
    {
        var size = recipe.LabelSize > 0 ? recipe.LabelSize : face.Height * 0.5f;
        using var font = new SKFont(_bold, size);
        var left = recipe.Icon != null ? face.Left + (face.Height * 0.9f) : face.Left;
        var centreX = (left + face.Right) / 2;
        font.MeasureText(recipe.Label, out var bounds);
        var room = (face.Right - left) * recipe.LabelFit;
        if (room > 0 && bounds.Width > room)
        {
            // Width grows in step with size, so one scaling does: 200 wide at size 40 with room
            // for 150 gives 30. The baseline below needs the new bounds.
            font.Size = size * room / bounds.Width;
            font.MeasureText(recipe.Label, out bounds);
        }

        // Bounds are relative to the baseline, negative above it. Letters from -28 to 0 have their
        // middle at -14, so on a face centred at 46 the baseline is 60.
        var baseline = face.MidY - bounds.MidY;
        using var outline = new SKPaint { Color = OutlineColor, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeJoin = SKStrokeJoin.Round };
        using var fill = new SKPaint { Color = recipe.LabelColor, IsAntialias = true };
        // The fill drawn next covers the inner half of this stroke, leaving 3 pixels around the
        // letters.
        canvas.DrawText(recipe.Label!, centreX, baseline, SKTextAlign.Center, font, outline);
        canvas.DrawText(recipe.Label!, centreX, baseline, SKTextAlign.Center, font, fill);
    }
}
