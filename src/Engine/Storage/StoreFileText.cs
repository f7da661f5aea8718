using System.Globalization;
using System.Text;
using CubeLane.Engine.Core;

namespace CubeLane.Engine.Storage;

/// <summary>
/// The store file's text and its UTF-8 bytes, made in buffers kept from one save to the next, so a save on the
/// writer's thread allocates nothing once they have grown. It writes what the JSON library's indented writer
/// wrote before it: the same escapes, numbers and line breaks, so the file stays byte for byte the same.
/// Used by one writer thread only.
/// </summary>
internal sealed class StoreFileText
{
    private const int IndentSize = 2;
    private static readonly UTF8Encoding Utf8 = new(false);
    private static readonly string NewLine = Environment.NewLine;

    private readonly CharBuffer _chars = new(1024);
    private byte[] _bytes = [];
    private bool _hasEntries;

    /// <summary>The encoded file, valid until the next <see cref="Begin"/>.</summary>
    public byte[] Bytes => _bytes;

    public int ByteCount { get; private set; }

    public void Begin()
    {
        _chars.Clear();
        _hasEntries = false;
        Append('{');
    }

    public void Int(string key, int value)
    {
        StartEntry(key, "int");
        value.TryFormat(_chars.Free(11), out var written, default, CultureInfo.InvariantCulture);
        _chars.Advance(written);
        EndEntry();
    }

    public void Float(string key, float value)
    {
        StartEntry(key, "float");
        var quoted = !float.IsFinite(value);
        if (quoted)
        {
            Append('"');
        }

        var text = _chars.Free(32);
        value.TryFormat(text, out var written, "R", CultureInfo.InvariantCulture);
        _chars.Advance(written);
        if (!quoted && text[..written].IndexOfAny('.', 'E', 'e') < 0)
        {
            Append(".0");
        }

        if (quoted)
        {
            Append('"');
        }

        EndEntry();
    }

    public void String(string key, ReadOnlySpan<char> value)
    {
        StartEntry(key, "string");
        AppendQuoted(value);
        EndEntry();
    }

    /// <summary>Closes the object and encodes the text as UTF-8 without a byte order mark.</summary>
    public void End()
    {
        if (_hasEntries)
        {
            AppendIndent(0);
        }

        Append('}');
        var text = _chars.Span;
        var count = Utf8.GetByteCount(text);
        if (_bytes.Length < count)
        {
            _bytes = new byte[Math.Max(count, 2 * _bytes.Length)];
        }

        ByteCount = Utf8.GetBytes(text, _bytes);
    }

    private void StartEntry(string key, string kind)
    {
        if (_hasEntries)
        {
            Append(',');
        }

        _hasEntries = true;
        AppendIndent(1);
        AppendQuoted(key);
        Append(": {");
        AppendIndent(2);
        Append('"');
        Append(kind);
        Append("\": ");
    }

    private void EndEntry()
    {
        AppendIndent(1);
        Append('}');
    }

    private void AppendIndent(int level)
    {
        Append(NewLine);
        _chars.Room(level * IndentSize).Fill(' ');
    }

    /// <summary>A JSON string in double quotes: control characters, quote, backslash and the three line separators escaped.</summary>
    private void AppendQuoted(ReadOnlySpan<char> value)
    {
        Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '\t':
                    Append("\\t");
                    break;
                case '\n':
                    Append("\\n");
                    break;
                case '\r':
                    Append("\\r");
                    break;
                case '\f':
                    Append("\\f");
                    break;
                case '\b':
                    Append("\\b");
                    break;
                case '\\':
                    Append("\\\\");
                    break;
                case '"':
                    Append("\\\"");
                    break;
                case < ' ' or '\u0085' or '\u2028' or '\u2029':
                    AppendUnicodeEscape(c);
                    break;
                default:
                    Append(c);
                    break;
            }
        }

        Append('"');
    }

    private void AppendUnicodeEscape(char c)
    {
        Append("\\u");
        ((int)c).TryFormat(_chars.Room(4), out _, "x4", CultureInfo.InvariantCulture);
    }

    private void Append(char c) => _chars.Append(c);

    private void Append(ReadOnlySpan<char> text) => _chars.Append(text);
}
