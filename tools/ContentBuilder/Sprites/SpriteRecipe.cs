/*
 * Holds the settings of one sprite and reads them from JSON. Parse rejects a bad name, size or
 * colour with a FormatException that quotes the problem, while most optional keys fall back to a
 * default when absent. Numbers and Colour turn the raw tokens into arrays and colours for it. The
 * properties are init-only, so the packer's sizes and the painter's drawing come from the same
 * values.
 */
using Newtonsoft.Json.Linq;
using SkiaSharp;

namespace CubeLane.ContentBuilder.Sprites;

/// <summary>
/// One sprite of a sheet recipe: {"name", "size": [w, h], "shape": "roundrect"|"rect"|"circle"|"pill"|"none",
/// "radius", "fill" or "gradient": [top, bottom], "edge" + "edgeHeight" (a darker bottom edge), "stroke" +
/// "strokeWidth", "icon" + "iconColor", "label" + "labelColor" + "labelSize" + "labelFit", "highlight", "shadow",
/// "pivot": [x, y], "border": [left, bottom, right, top]}.
/// </summary>
public sealed class SpriteRecipe
{
    public required string Name { get; init; }

    /// <summary>
    /// Width and Height are the whole cell in the sheet, shadow included: at height 100 with shadow
    /// 8 the body is only 84 high.
    /// </summary>
    public int Width { get; init; }

    public int Height { get; init; }

    public string Shape { get; init; } = "roundrect";

    /// <summary>
    /// Only "roundrect" reads this, and the painter caps it at half the shorter side.
    /// </summary>
    public float Radius { get; init; } = 18;

    /// <summary>
    /// One colour is painted flat; two or more become a gradient from the top of the face to its
    /// bottom.
    /// </summary>
    public SKColor[] Fill { get; init; } = { SKColors.White };

    public SKColor? Edge { get; init; }

    public float EdgeHeight { get; init; } = 10;

    public SKColor? Stroke { get; init; }

    public float StrokeWidth { get; init; } = 4;

    public string? Icon { get; init; }

    public SKColor IconColor { get; init; } = SKColors.White;

    public string? Label { get; init; }

    public SKColor LabelColor { get; init; } = SKColors.White;

    /// <summary>
    /// At 0 the painter uses half the height of the face.
    /// </summary>
    public float LabelSize { get; init; }

    /// <summary>The share of the face's width the label may take at most; 0 leaves its size alone.</summary>
    public float LabelFit { get; init; }

    public bool Highlight { get; init; } = true;

    /// <summary>Offset of the soft shadow in pixels; 0 for none.</summary>
    public float Shadow { get; init; } = 8;

    public float[] Pivot { get; init; } = { 0.5f, 0.5f };

    public float[] Border { get; init; } = { 0, 0, 0, 0 };

    public static SpriteRecipe Parse(JObject o)
    {
        var name = (string?)o["name"];
        if (string.IsNullOrWhiteSpace(name) || name.Contains('/'))
        {
            throw new FormatException("a sprite needs a \"name\" without '/'");
        }

        // Anything but an array of exactly two leaves both sides at 0, which the range check below
        // turns into the error. The upper limit also means a single sprite fits a sheet: 2048 plus
        // the widest padding, 64 on both sides, is 2176 of 4096.
        var size = o["size"] as JArray;
        var width = size is { Count: 2 } ? (int)size[0] : 0;
        var height = size is { Count: 2 } ? (int)size[1] : 0;
        if (width is <= 0 or > 2048 || height is <= 0 or > 2048)
        {
            throw new FormatException($"sprite '{name}' needs a \"size\" of two whole numbers from 1 to 2048");
        }

        // Sets each property, so the initialisers above count only for recipes made without Parse;
        // change a default in both places. Shadow takes true as 8, false as 0 and a number as
        // itself but not below 0, so -3 gives 0.
        return new SpriteRecipe
        {
            Name = name,
            Width = width,
            Height = height,
            Shape = (string?)o["shape"] ?? "roundrect",
            Radius = (float?)o["radius"] ?? 18,
            Fill = o["gradient"] is JArray g ? g.Select(c => Colour((string?)c)).ToArray() : new[] { Colour((string?)o["fill"] ?? "#FFFFFF") },
            Edge = o["edge"] is { } edge ? Colour((string?)edge) : null,
            EdgeHeight = (float?)o["edgeHeight"] ?? 10,
            Stroke = o["stroke"] is { } stroke ? Colour((string?)stroke) : null,
            StrokeWidth = (float?)o["strokeWidth"] ?? 4,
            Icon = (string?)o["icon"],
            IconColor = Colour((string?)o["iconColor"] ?? "#FFFFFF"),
            Label = (string?)o["label"],
            LabelColor = Colour((string?)o["labelColor"] ?? "#FFFFFF"),
            LabelSize = (float?)o["labelSize"] ?? 0,
            LabelFit = Math.Clamp((float?)o["labelFit"] ?? 0, 0, 1),
            Highlight = (bool?)o["highlight"] ?? true,
            Shadow = o["shadow"] switch
            {
                JValue { Type: JTokenType.Boolean } b => (bool)b ? 8 : 0,
                JValue { Type: JTokenType.Integer or JTokenType.Float } n => Math.Max(0, (float)n),
                _ => 8,
            },
            Pivot = Numbers(o["pivot"], 2, new[] { 0.5f, 0.5f }),
            Border = Numbers(o["border"], 4, new[] { 0f, 0f, 0f, 0f }),
        };
    }

    /// <summary>
    /// A missing token or a wrong count gives the fallback without an error: a pivot of [1] becomes
    /// 0.5, 0.5.
    /// </summary>
    private static float[] Numbers(JToken? token, int count, float[] fallback) =>
        token is JArray a && a.Count == count ? a.Select(static v => (float)v).ToArray() : fallback;

    private static SKColor Colour(string? hex)
    {
        var text = (hex ?? string.Empty).TrimStart('#');
        if (text.Length == 6)
        {
            text += "FF";
        }

        if (text.Length != 8 || !uint.TryParse(text, System.Globalization.NumberStyles.HexNumber, null, out var v))
        {
            throw new FormatException($"'{hex}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }

        // The digits are in RGBA order, so the bytes are taken apart one by one: "#336699" becomes
        // 336699FF, giving red 33, green 66, blue 99, alpha FF.
        return new SKColor((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
