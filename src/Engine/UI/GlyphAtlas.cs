using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>The engine's one texture of rasterised glyphs, packed in shelves; cleared and grown when it fills up.</summary>
internal sealed class GlyphAtlas
{
    private const int Padding = 1;
    private const int MaxSize = 4096;
    private readonly Dictionary<GlyphKey, GlyphEntry> _entries = new();
    private byte[] _scratch = new byte[64 * 64];
    private int _shelfX;
    private int _shelfY;
    private int _shelfHeight;
    private bool _changed;

    public GlyphAtlas(int size = 1024)
    {
        Texture = NewTexture(size);
    }

    public static GlyphAtlas Shared { get; } = new();

    public Texture Texture { get; private set; }

    /// <summary>Rises whenever entries are lost; meshes built against an older generation must be rebuilt.</summary>
    public int Generation { get; private set; }

    public int Count => _entries.Count;

    /// <summary>The entry for a glyph at a whole pixel size, rasterised on first use.</summary>
    public GlyphEntry Get(FontFace face, int glyph, int pixelSize)
    {
        var key = new GlyphKey(face.Id, glyph, pixelSize);
        if (_entries.TryGetValue(key, out var entry))
        {
            return entry;
        }

        var (x0, y0, w, h) = face.BitmapBox(glyph, pixelSize);
        if (w <= 0 || h <= 0)
        {
            entry = new GlyphEntry(0, 0, 0, 0, x0, y0);
            _entries[key] = entry;
            return entry;
        }

        if (!Reserve(w, h, out var x, out var y))
        {
            Grow();
            if (!Reserve(w, h, out x, out y))
            {
                // Larger than the whole atlas: draw nothing rather than fail.
                entry = new GlyphEntry(0, 0, 0, 0, x0, y0);
                _entries[key] = entry;
                return entry;
            }
        }

        if (_scratch.Length < w * h)
        {
            _scratch = new byte[w * h];
        }

        Array.Clear(_scratch, 0, w * h);
        face.Rasterize(glyph, pixelSize, _scratch, w, h, w);
        Blit(x, y, w, h);
        entry = new GlyphEntry(x, y, w, h, x0, y0);
        _entries[key] = entry;
        _changed = true;
        return entry;
    }

    /// <summary>Marks the texture for upload when glyphs were added since the last call.</summary>
    public void Flush()
    {
        if (_changed)
        {
            Texture.Apply();
            _changed = false;
        }
    }

    private bool Reserve(int w, int h, out int x, out int y)
    {
        var size = Texture.Width;
        if (_shelfX + w + Padding > size)
        {
            _shelfY += _shelfHeight + Padding;
            _shelfX = 0;
            _shelfHeight = 0;
        }

        if (_shelfY + h + Padding > size || w + Padding > size)
        {
            x = y = 0;
            return false;
        }

        x = _shelfX + Padding;
        y = _shelfY + Padding;
        _shelfX += w + Padding;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return true;
    }

    private void Grow()
    {
        var size = Math.Min(MaxSize, Texture.Width * 2);
        var old = Texture;
        Texture = NewTexture(size);
        old.IsDestroyed = true;
        _entries.Clear();
        _shelfX = _shelfY = _shelfHeight = 0;
        Generation++;
        _changed = true;
    }

    private void Blit(int x, int y, int w, int h)
    {
        var pixels = Texture.Pixels;
        var stride = Texture.Width;
        for (var row = 0; row < h; row++)
        {
            _scratch.AsSpan(row * w, w).CopyTo(pixels.AsSpan(((y + row) * stride) + x, w));
        }
    }

    private static Texture NewTexture(int size)
    {
        // Coverage alone, drawn white, so filtering at glyph edges does not darken them; the colour comes from the
        // text, so one byte a pixel is all the atlas needs on the CPU and on the GPU.
        var texture = new Texture(size, size, "glyphs", TextureFormat.Alpha8) { Smooth = true };
        texture.Fill(new Color(1f, 1f, 1f, 0f));
        return texture;
    }

    private readonly record struct GlyphKey(int Face, int Glyph, int PixelSize);
}
