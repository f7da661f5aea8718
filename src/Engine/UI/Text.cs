using System.Numerics;
using CubeLane.Engine.Assets;
using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>A label: glyphs from the engine's atlas, laid out in its rect with wrapping, alignment and rich-text tags.</summary>
public sealed class Text : Graphic, ILayoutElement, ISerializedFieldsSync
{
    [Serialized]
    private string _value = string.Empty;

    /// <summary>Which built-in font ("" the default chain); a template names it.</summary>
    [Serialized]
    private string _fontName = string.Empty;

    private Font? _font;

    [Serialized]
    private int _fontSize = 44;

    [Serialized]
    private FontStyle _fontStyle;

    [Serialized]
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    [Serialized]
    private HorizontalWrapMode _horizontalOverflow;

    [Serialized]
    private VerticalWrapMode _verticalOverflow;

    [Serialized]
    private float _lineSpacing = 1f;

    [Serialized]
    private bool _supportRichText = true;

    [Serialized]
    private bool _resizeTextForBestFit;

    [Serialized]
    private int _resizeTextMinSize = 10;

    [Serialized]
    private int _resizeTextMaxSize = 40;

    /// <summary>A word that still does not fit at a quarter of the size is cut after all.</summary>
    private const int WordFitFloorDivisor = 4;

    private readonly TextLayout _unwrapped = new();
    private readonly TextLayout _wrapped = new();
    private readonly TextLayout _fitted = new();
    private int _version = 1;
    private int _unwrappedVersion;
    private int _wrappedVersion;
    private float _wrappedWidth = float.NaN;
    private int _fittedVersion;
    private Vector2 _fittedSize = new(float.NaN, float.NaN);
    private int _fittedFontSize;
    private int _meshGeneration = -1;
    private float _meshPixelScale;

    // Set by SetChars: what is shown is in the buffer, and _value is made from it only when someone reads it.
    private char[]? _chars;
    private int _charCount;
    private bool _showsChars;

    /// <summary>The text shown; rich-text tags are read when <see cref="SupportRichText"/> is on.</summary>
    public string Value
    {
        get
        {
            SyncSerializedFields();
            return _value;
        }

        set
        {
            if (_showsChars)
            {
                _showsChars = false;
                _value = value ?? string.Empty;
                Changed();
                return;
            }

            Set(ref _value, value ?? string.Empty);
        }
    }

    /// <summary>What is shown, without making a string of it (another text can take it with <see cref="SetChars"/>).</summary>
    public ReadOnlySpan<char> Chars => _showsChars ? _chars.AsSpan(0, _charCount) : _value.AsSpan();

    public Font Font
    {
        get => _font ??= string.IsNullOrEmpty(_fontName) ? Font.Default : Font.GetBuiltin(_fontName);
        set
        {
            _fontName = value?.Name ?? string.Empty;
            Set(ref _font, value);
        }
    }

    public int FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, Math.Max(1, value));
    }

    public FontStyle FontStyle
    {
        get => _fontStyle;
        set => Set(ref _fontStyle, value);
    }

    public bool Bold
    {
        get => _fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;
        set => FontStyle = value ? (Italic ? FontStyle.BoldAndItalic : FontStyle.Bold) : (Italic ? FontStyle.Italic : FontStyle.Normal);
    }

    public bool Italic => _fontStyle is FontStyle.Italic or FontStyle.BoldAndItalic;

    public TextAnchor Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontalOverflow;
        set => Set(ref _horizontalOverflow, value);
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _verticalOverflow;
        set => Set(ref _verticalOverflow, value);
    }

    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    public bool SupportRichText
    {
        get => _supportRichText;
        set => Set(ref _supportRichText, value);
    }

    /// <summary>Shrinks (or grows) the size between the min and max so the text fits its rect.</summary>
    public bool ResizeTextForBestFit
    {
        get => _resizeTextForBestFit;
        set => Set(ref _resizeTextForBestFit, value);
    }

    public int ResizeTextMinSize
    {
        get => _resizeTextMinSize;
        set => Set(ref _resizeTextMinSize, Math.Max(1, value));
    }

    public int ResizeTextMaxSize
    {
        get => _resizeTextMaxSize;
        set => Set(ref _resizeTextMaxSize, Math.Max(1, value));
    }

    /// <summary>Width of the text on one line per paragraph, in canvas units.</summary>
    public float PreferredWidth => Unwrapped.Width;

    /// <summary>Height of the text wrapped at the rect's current width (at the size a too-wide word shrinks it to).</summary>
    public float PreferredHeight => (_resizeTextForBestFit ? Wrapped : Display.Layout).Height;

    public float MinWidth => 0f;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>The size the text is drawn at (best fit and word fit included).</summary>
    public int EffectiveFontSize => Display.Size;

    /// <summary>The lines as drawn in the rect, y from the text block's top.</summary>
    public IReadOnlyList<TextLine> Lines => Display.Layout.Lines;

    public int LineCount => Display.Layout.Lines.Count;

    public override Texture? MainTexture => GlyphAtlas.Shared.Texture;

    /// <summary>
    /// Shows <paramref name="chars"/> without making a string: a clock that changes every second allocates nothing.
    /// The characters are copied; <see cref="Value"/> makes its string only when it is read.
    /// </summary>
    public void SetChars(ReadOnlySpan<char> chars)
    {
        if (chars.SequenceEqual(Chars))
        {
            return;
        }

        if (_chars == null || _chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(16, chars.Length)];
        }

        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _showsChars = true;
        Changed();
    }

    void ISerializedFieldsSync.SyncSerializedFields() => SyncSerializedFields();

    /// <summary>Width of a string in this text's font and size, on one line.</summary>
    public float MeasureWidth(string value)
    {
        var layout = new TextLayout();
        layout.Build(value, Font, _fontSize, Bold, false, _lineSpacing, float.PositiveInfinity, Color);
        return layout.Width;
    }

    /// <summary>The local position (bottom of the caret) and height of the caret before the character at <paramref name="index"/>.</summary>
    public (Vector2 Position, float Height) GetCaret(int index)
    {
        var rect = RectTransform.Rect;
        var (layout, _) = Display;
        var top = BlockTop(rect, layout);
        var lines = layout.Lines;
        if (lines.Count == 0)
        {
            var h = _fontSize * Font.LineHeight;
            return (new Vector2(LineX(rect, 0f), top - h), h);
        }

        var chars = layout.Chars;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x0 = LineX(rect, line.Width);
            for (var k = line.FirstChar; k < line.FirstChar + line.CharCount; k++)
            {
                if (chars[k].SourceIndex >= index)
                {
                    return (new Vector2(x0 + chars[k].X, top - line.Top - line.Height), line.Height);
                }
            }

            var isLast = li == lines.Count - 1;
            var next = isLast ? null : (int?)lines[li + 1].FirstChar;
            if (isLast || (next < chars.Count && chars[next.Value].SourceIndex > index))
            {
                var end = line.CharCount == 0 ? 0f : chars[line.FirstChar + line.CharCount - 1].X + chars[line.FirstChar + line.CharCount - 1].Advance;
                return (new Vector2(x0 + end, top - line.Top - line.Height), line.Height);
            }
        }

        var last = lines[^1];
        return (new Vector2(LineX(rect, last.Width), top - last.Top - last.Height), last.Height);
    }

    protected override bool NeedsRebuild() =>
        _meshGeneration != GlyphAtlas.Shared.Generation || _meshPixelScale != PixelScale();

    protected override void OnPopulateMesh(UiMesh mesh, Rect rect)
    {
        var atlas = GlyphAtlas.Shared;
        var scale = PixelScale();
        _meshPixelScale = scale;
        var (layout, _) = Display;
        var generation = atlas.Generation;
        TextMeshBuilder.Build(mesh, layout, rect, _alignment, _verticalOverflow == VerticalWrapMode.Truncate, Italic, Color, scale, atlas);
        if (atlas.Generation != generation)
        {
            // The atlas filled up while this text was placed: place it again in the new one.
            mesh.Clear();
            TextMeshBuilder.Build(mesh, layout, rect, _alignment, _verticalOverflow == VerticalWrapMode.Truncate, Italic, Color, scale, atlas);
        }

        _meshGeneration = atlas.Generation;
        atlas.Flush();
    }

    private TextLayout Unwrapped
    {
        get
        {
            if (_unwrappedVersion != _version)
            {
                _unwrapped.Build(Chars, Font, _fontSize, Bold, _supportRichText, _lineSpacing, float.PositiveInfinity, Color);
                _unwrappedVersion = _version;
            }

            return _unwrapped;
        }
    }

    private TextLayout Wrapped
    {
        get
        {
            if (_horizontalOverflow == HorizontalWrapMode.Overflow)
            {
                return Unwrapped;
            }

            var width = Transform is RectTransform rt ? rt.Size.X : 0f;
            if (_wrappedVersion != _version || _wrappedWidth != width)
            {
                _wrapped.Build(Chars, Font, _fontSize, Bold, _supportRichText, _lineSpacing, MathF.Max(1f, width), Color);
                _wrappedVersion = _version;
                _wrappedWidth = width;
            }

            return _wrapped;
        }
    }

    private (TextLayout Layout, int Size) Display
    {
        get
        {
            if (!_resizeTextForBestFit)
            {
                var wrapped = Wrapped;
                return wrapped.SplitsWord ? WordFitted : (wrapped, _fontSize);
            }

            var size = Transform is RectTransform rt ? rt.Size : Vector2.Zero;
            if (_fittedVersion != _version || _fittedSize != size)
            {
                _fittedFontSize = BestFit(size);
                _fittedVersion = _version;
                _fittedSize = size;
            }

            return (_fitted, _fittedFontSize);
        }
    }

    /// <summary>
    /// A word is never cut in two: when one is wider than the rect (an amount, a long name), the whole text is drawn
    /// at the largest size at which every word fits its line.
    /// </summary>
    private (TextLayout Layout, int Size) WordFitted
    {
        get
        {
            var width = _wrappedWidth;
            if (_fittedVersion != _version || _fittedSize.X != width || _fittedSize.Y != -1f)
            {
                _fittedFontSize = ShrinkUntilWordsFit(width);
                _fittedVersion = _version;
                _fittedSize = new Vector2(width, -1f);
            }

            return (_fitted, _fittedFontSize);
        }
    }

    private int ShrinkUntilWordsFit(float width)
    {
        var lo = Math.Max(1, _fontSize / WordFitFloorDivisor);
        var hi = _fontSize - 1;
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            BuildFitted(mid, width);
            if (_fitted.SplitsWord)
            {
                hi = mid - 1;
            }
            else
            {
                best = mid;
                lo = mid + 1;
            }
        }

        BuildFitted(best, width);
        return best;
    }

    private void BuildFitted(int size, float width) =>
        _fitted.Build(Chars, Font, size, Bold, _supportRichText, _lineSpacing, MathF.Max(1f, width), Color, (float)size / _fontSize);

    private int BestFit(Vector2 size)
    {
        var wrap = _horizontalOverflow == HorizontalWrapMode.Wrap;
        var lo = Math.Min(_resizeTextMinSize, _resizeTextMaxSize);
        var hi = Math.Max(_resizeTextMinSize, _resizeTextMaxSize);
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            _fitted.Build(Chars, Font, mid, Bold, _supportRichText, _lineSpacing, wrap ? MathF.Max(1f, size.X) : float.PositiveInfinity, Color);
            var fits = _fitted.Height <= size.Y + 0.01f && (wrap || _fitted.Width <= size.X + 0.01f);
            if (fits)
            {
                best = mid;
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        _fitted.Build(Chars, Font, best, Bold, _supportRichText, _lineSpacing, wrap ? MathF.Max(1f, size.X) : float.PositiveInfinity, Color);
        return best;
    }

    private float BlockTop(Rect rect, TextLayout layout) =>
        rect.YMax - ((rect.Height - layout.Height) * ((int)_alignment / 3) * 0.5f);

    private float LineX(Rect rect, float lineWidth) =>
        rect.X + ((rect.Width - lineWidth) * ((int)_alignment % 3) * 0.5f);

    private float PixelScale()
    {
        var canvas = Canvas;
        return canvas == null ? 1f : canvas.ScaleFactor;
    }

    private void SyncSerializedFields()
    {
        if (_showsChars)
        {
            _value = new string(_chars.AsSpan(0, _charCount));
            _showsChars = false;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Changed();
        }
    }

    private void Changed()
    {
        _version++;
        SetVerticesDirty();
    }
}
