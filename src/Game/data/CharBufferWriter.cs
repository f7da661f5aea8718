/*
 * Gathers text in one reused memory buffer: the Write overloads append to it, Written exposes the
 * result, and Clear must run before the next text.
 */
using System.Text;
using CubeLane.Engine.Core;

namespace CubeLane.Data;

/// <summary>A text writer into a <see cref="CharBuffer"/> that is kept and cleared between uses.</summary>
internal sealed class CharBufferWriter : TextWriter
{
    private readonly CharBuffer _buffer = new(256);

    public override Encoding Encoding => Encoding.Unicode;

    /// <summary>
    /// A view of the buffer, valid only until the next Clear or Write.
    /// </summary>
    public ReadOnlySpan<char> Written => _buffer.Span;

    public void Clear() => _buffer.Clear();

    public override void Write(char value) => _buffer.Append(value);

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(ReadOnlySpan<char> buffer) => _buffer.Append(buffer);

    /// <summary>
    /// A null string becomes an empty span, so nothing is appended.
    /// </summary>
    public override void Write(string? value) => Write(value.AsSpan());
}
