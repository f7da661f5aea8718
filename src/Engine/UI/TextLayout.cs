/*
 * Lays out a text in two passes over shared lists. Parse turns the input into one LaidChar per
 * decoded character, resolving style tags, face and glyph; BreakLines then measures those
 * characters and picks the line ends, and EndLine stores each line and the final positions. Build
 * is the entry point and clears the previous result first, so one instance can be reused. X runs
 * from the line's left edge and y grows downward; alignment is left to whoever reads Chars and
 * Lines.
 */
using System.Globalization;
using System.Text;
using CubeLane.Engine.Rendering;

namespace CubeLane.Engine.UI;

/// <summary>Breaks styled text into lines with font metrics only, so sizes are the same with or without a window.</summary>
internal sealed class TextLayout
{
    private readonly List<LaidChar> _chars = new();
    private readonly List<TextLine> _lines = new();
    /// <summary>
    /// Styles to go back to: an opening tag pushes the style it replaces and a closing tag pops
    /// one.
    /// </summary>
    private readonly List<Style> _styles = new();
    /// <summary>
    /// Runs parallel to _chars: entry i is the pen advance of character i, including the kerning
    /// against character i - 1.
    /// </summary>
    private readonly List<float> _advances = new();

    public IReadOnlyList<LaidChar> Chars => _chars;

    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The widest line.</summary>
    public float Width { get; private set; }

    public float Height { get; private set; }

    /// <summary>A word was wider than the line and had to be cut between two of its letters.</summary>
    public bool SplitsWord { get; private set; }

    /// <param name="tagScale">Scales the sizes of size tags, so a shrunk text keeps its proportions.</param>
    public void Build(ReadOnlySpan<char> text, Font font, float size, bool bold, bool rich, float lineSpacing, float maxWidth, Color baseColor, float tagScale = 1f)
    {
        _chars.Clear();
        _lines.Clear();
        _advances.Clear();
        Width = 0f;
        Height = 0f;
        SplitsWord = false;
        var regular = font;
        var boldFont = font == Font.Default ? Font.DefaultBold : font;
        Parse(text, size, bold, rich, regular, boldFont, baseColor, tagScale);
        BreakLines(font, size, lineSpacing, maxWidth);
    }

    private void Parse(ReadOnlySpan<char> text, float size, bool bold, bool rich, Font regular, Font boldFont, Color baseColor, float tagScale)
    {
        _styles.Clear();
        var current = new Style(size, baseColor, false, bold);
        var i = 0;
        while (i < text.Length)
        {
            // A tag that is not recognised falls through, and its '<' is laid out as ordinary
            // text.
            if (rich && text[i] == '<' && TryTag(text, i, ref current, baseColor, size, bold, tagScale, out var tagLength))
            {
                i += tagLength;
                continue;
            }

            if (Rune.DecodeFromUtf16(text[i..], out var rune, out var used) != System.Buffers.OperationStatus.Done)
            {
                // An unpaired surrogate becomes a question mark and uses up one char, so the loop
                // still moves on.
                rune = new Rune('?');
                used = 1;
            }

            var cp = rune.Value;
            if (cp == '\r')
            {
                // Dropped, so "\r\n" gives a single line break.
                i += used;
                continue;
            }

            var font = current.Bold ? boldFont : regular;
            var (face, glyph) = cp == '\n' ? (font.Primary, 0) : font.Resolve(cp == '\t' ? ' ' : cp);
            // X and advance stay 0 until EndLine fills them in; i and used tie the character to
            // its place in the source text.
            _chars.Add(new LaidChar(cp, face, glyph, 0f, 0f, current.Size, current.Color, current.HasColor, i, used));
            i += used;
        }
    }

    private bool TryTag(ReadOnlySpan<char> text, int start, ref Style current, Color baseColor, float baseSize, bool baseBold, float tagScale, out int length)
    {
        length = 0;
        var close = text[(start + 1)..].IndexOf('>');
        var end = close < 0 ? -1 : start + 1 + close;
        // The '>' may be at most 40 places after the '<', which leaves room for 39 characters of
        // tag.
        if (end < 0 || end - start > 40)
        {
            return false;
        }

        var tag = text.Slice(start + 1, end - start - 1);
        length = end - start + 1;
        if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            var value = tag[6..].Trim('"').ToString();
            if (!Color.TryParseHex(value, out var c) && !NamedColor(value, out c))
            {
                return false;
            }

            _styles.Add(current);
            current = current with { Color = c, HasColor = true };
            return true;
        }

        if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(tag[5..].Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s <= 0 || s > 1000)
            {
                return false;
            }

            _styles.Add(current);
            // With tagScale 0.5, a size of 40 gives 20. The base size is used as passed, so the
            // caller has to scale that one itself.
            current = current with { Size = s * tagScale };
            return true;
        }

        if (tag.Equals("b", StringComparison.OrdinalIgnoreCase) || tag.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            // An italic tag changes nothing in the style, but still pushes an entry so that its
            // closing tag pops that one and not an outer style.
            _styles.Add(current);
            current = current with { Bold = current.Bold || tag[0] is 'b' or 'B' };
            return true;
        }

        if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) || tag.Equals("/size", StringComparison.OrdinalIgnoreCase)
            || tag.Equals("/b", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase))
        {
            // Closing tags are not matched by kind: each one undoes the latest opening tag still
            // open. With none open, the tag is swallowed and the base style stays.
            if (_styles.Count > 0)
            {
                current = _styles[^1];
                _styles.RemoveAt(_styles.Count - 1);
            }
            else
            {
                current = new Style(baseSize, baseColor, false, baseBold);
            }

            return true;
        }

        return false;
    }

    private void BreakLines(Font font, float baseSize, float lineSpacing, float maxWidth)
    {
        // Pen advances with kerning to the previous character.
        for (var i = 0; i < _chars.Count; i++)
        {
            var c = _chars[i];
            var advance = c.Codepoint == '\n' ? 0f : c.Face.Advance(c.Glyph) * c.Size;
            if (i > 0 && _chars[i - 1].Face == c.Face && _chars[i - 1].Size == c.Size)
            {
                advance += c.Face.Kern(_chars[i - 1].Glyph, c.Glyph) * c.Size;
            }

            _advances.Add(advance);
        }

        // A width of zero, below zero or infinity means no wrapping; only '\n' ends lines then.
        var wrap = maxWidth > 0f && !float.IsInfinity(maxWidth);
        var lineStart = 0;
        var x = 0f;
        var lastBreak = -1;
        var top = 0f;
        for (var i = 0; i < _chars.Count; i++)
        {
            var cp = _chars[i].Codepoint;
            if (cp == '\n')
            {
                top = EndLine(font, baseSize, lineSpacing, lineStart, i, top);
                lineStart = i + 1;
                x = 0f;
                lastBreak = -1;
                continue;
            }

            var advance = _advances[i];
            var space = IsSpace(cp);
            // Spaces do not trigger a wrap, so they may hang past the edge. Requiring i >
            // lineStart keeps at least one character on a line, even when maxWidth is narrower
            // than a letter.
            if (wrap && !space && i > lineStart && x + advance > maxWidth + 0.001f)
            {
                // Example with advances of 10 and maxWidth 40: in "aa bb" the space sets lastBreak
                // to 3, the second b would reach 50, so the line ends at 3 and the first b moves
                // down.
                var breakAt = lastBreak > lineStart ? lastBreak : i;
                // A cut next to a CJK character is an ordinary break, not a split word.
                SplitsWord |= lastBreak <= lineStart && !IsCjk(cp) && !IsCjk(_chars[i - 1].Codepoint);
                top = EndLine(font, baseSize, lineSpacing, lineStart, breakAt, top);
                lineStart = breakAt;
                x = 0f;
                // The characters from breakAt up to i were measured on the old line, so their
                // advances are carried over to the new one.
                for (var k = lineStart; k < i; k++)
                {
                    x += _advances[k];
                }

                lastBreak = -1;
            }

            if (space)
            {
                lastBreak = i + 1;
            }
            else if (IsCjk(cp) || (i > lineStart && IsCjk(_chars[i - 1].Codepoint)))
            {
                if (i > lineStart)
                {
                    lastBreak = i;
                }
            }

            x += advance;
        }

        // Closes the last line; an empty text, or one ending in '\n', gets an empty line with the
        // height of the base size here.
        EndLine(font, baseSize, lineSpacing, lineStart, _chars.Count, top);
    }

    /// <summary>Closes the line [start, end): places its characters and returns the next line's top.</summary>
    private float EndLine(Font font, float baseSize, float lineSpacing, int start, int end, float top)
    {
        var maxSize = 0f;
        var x = 0f;
        var visibleWidth = 0f;
        var first = start;
        // A wrapped line does not start with the spaces it broke at.
        while (first < end && first > 0 && _chars[first - 1].Codepoint != '\n' && IsSpace(_chars[first].Codepoint) && _lines.Count > 0)
        {
            first++;
        }

        for (var i = first; i < end; i++)
        {
            var c = _chars[i];
            // The first character of a line has no neighbour to its left, so the kerning added in
            // BreakLines is taken out again.
            var advance = i == first ? _advances[i] - KernPart(i) : _advances[i];
            _chars[i] = c with { X = x, Advance = advance };
            x += advance;
            if (!IsSpace(c.Codepoint))
            {
                // Trailing spaces move the pen but not the visible width, so they do not shift
                // centred or right-aligned text.
                visibleWidth = x;
            }

            maxSize = MathF.Max(maxSize, c.Size);
        }

        if (maxSize <= 0f)
        {
            maxSize = baseSize;
        }

        var height = maxSize * font.LineHeight * lineSpacing;
        var baseline = top + (maxSize * font.Ascent);
        _lines.Add(new TextLine(first, end - first, visibleWidth, top, height, baseline));
        Width = MathF.Max(Width, visibleWidth);
        Height = top + height;
        return top + height;
    }

    /// <summary>
    /// Has to repeat the condition and product used in BreakLines, or the first advance of a line
    /// would be off.
    /// </summary>
    private float KernPart(int i)
    {
        if (i == 0)
        {
            return 0f;
        }

        var c = _chars[i];
        var p = _chars[i - 1];
        return p.Face == c.Face && p.Size == c.Size ? c.Face.Kern(p.Glyph, c.Glyph) * c.Size : 0f;
    }

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or 0x3000 or 0xA0;

    private static bool IsCjk(int cp) =>
        (cp >= 0x2E80 && cp <= 0x9FFF) || (cp >= 0xAC00 && cp <= 0xD7AF) || (cp >= 0xF900 && cp <= 0xFAFF)
        || (cp >= 0xFF00 && cp <= 0xFFEF) || (cp >= 0x20000 && cp <= 0x2FFFF);

    private static bool NamedColor(string name, out Color color)
    {
        // Color.Clear marks an unknown name, so no name can stand for it.
        color = name.ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => new Color(0f, 0.5f, 0f),
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "orange" => new Color(1f, 0.647f, 0f),
            "grey" or "gray" => Color.Gray,
            _ => Color.Clear,
        };
        return color != Color.Clear;
    }

    private readonly record struct Style(float Size, Color Color, bool HasColor, bool Bold);
}
