using CubeLane.Engine.Core;
using StbTrueTypeSharp;

namespace CubeLane.Engine.UI;

/// <summary>One TrueType file: glyph lookup, metrics and kerning in font units, bitmaps on request.</summary>
internal sealed class FontFace : IDisposable
{
    private static int _nextId;
    private readonly StbTrueType.stbtt_fontinfo? _info;
    private readonly FontFileView? _file;
    private readonly Dictionary<int, int> _glyphs = new();
    private readonly Dictionary<int, float> _advances = new();
    private readonly Dictionary<long, float> _kerning = new();

    private FontFace(string name, StbTrueType.stbtt_fontinfo? info, FontFileView? file, float emScale, float ascent, float descent, float lineGap)
    {
        Id = Interlocked.Increment(ref _nextId);
        Name = name;
        _info = info;
        _file = file;
        EmScale = emScale;
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>Font units to em (multiply by the font size for canvas units).</summary>
    public float EmScale { get; }

    /// <summary>In em: above the baseline (positive).</summary>
    public float Ascent { get; }

    /// <summary>In em: below the baseline (negative).</summary>
    public float Descent { get; }

    public float LineGap { get; }

    public float LineHeight => Ascent - Descent + LineGap;

    public bool IsMissing => _info == null;

    public static FontFace Load(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        FontFileView? file = null;
        try
        {
            file = FontFileView.Open(path);
            var info = new StbTrueType.stbtt_fontinfo();
            unsafe
            {
                if (file == null || !file.HasWholeTables() || StbTrueType.stbtt_InitFont(info, file.Data, 0) == 0)
                {
                    file?.Dispose();
                    Log.Error($"Font file {name} is not a TrueType font; its text will be blank.");
                    return Missing(name);
                }

                int ascent, descent, lineGap;
                StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
                var scale = StbTrueType.stbtt_ScaleForMappingEmToPixels(info, 1f);
                return new FontFace(name, info, file, scale, ascent * scale, descent * scale, lineGap * scale);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file?.Dispose();
            Log.Error($"Font file {name} could not be read ({ex.Message}); its text will be blank.");
            return Missing(name);
        }
    }

    /// <summary>A face with no glyphs and plain metrics, so layout still works when a font is missing.</summary>
    public static FontFace Missing(string name) => new(name, null, null, 1f, 0.93f, -0.24f, 0f);

    /// <summary>The glyph index, or 0 when the face lacks the character.</summary>
    public int FindGlyph(int codepoint)
    {
        if (_info == null)
        {
            return 0;
        }

        if (!_glyphs.TryGetValue(codepoint, out var glyph))
        {
            glyph = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
            _glyphs[codepoint] = glyph;
        }

        return glyph;
    }

    /// <summary>Advance width in em.</summary>
    public unsafe float Advance(int glyph)
    {
        if (_info == null)
        {
            return 0.55f;
        }

        if (!_advances.TryGetValue(glyph, out var advance))
        {
            int width, bearing;
            StbTrueType.stbtt_GetGlyphHMetrics(_info, glyph, &width, &bearing);
            advance = width * EmScale;
            _advances[glyph] = advance;
        }

        return advance;
    }

    /// <summary>Kerning between two glyphs in em.</summary>
    public float Kern(int left, int right)
    {
        if (_info == null || left == 0 || right == 0)
        {
            return 0f;
        }

        var key = ((long)left << 32) | (uint)right;
        if (!_kerning.TryGetValue(key, out var kern))
        {
            kern = StbTrueType.stbtt_GetGlyphKernAdvance(_info, left, right) * EmScale;
            _kerning[key] = kern;
        }

        return kern;
    }

    /// <summary>Box of the glyph's bitmap at a pixel scale: offset from the pen (y down) and size.</summary>
    public unsafe (int X0, int Y0, int Width, int Height) BitmapBox(int glyph, float pixelsPerEm)
    {
        if (_info == null)
        {
            return (0, 0, 0, 0);
        }

        int x0, y0, x1, y1;
        var scale = EmScale * pixelsPerEm;
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Renders the glyph's coverage into <paramref name="output"/> (one byte a pixel, rows of <paramref name="stride"/>).</summary>
    public unsafe void Rasterize(int glyph, float pixelsPerEm, byte[] output, int width, int height, int stride)
    {
        if (_info == null || width <= 0 || height <= 0)
        {
            return;
        }

        var scale = EmScale * pixelsPerEm;
        fixed (byte* p = output)
        {
            StbTrueType.stbtt_MakeGlyphBitmap(_info, p, width, height, stride, scale, scale, glyph);
        }
    }

    public void Dispose()
    {
        _info?.Dispose();
        _file?.Dispose();
    }
}
