using System.Text;

namespace CubeLane.Data;

/// <summary>A text writer into a growing character buffer that is kept and cleared between uses.</summary>
internal sealed class CharBufferWriter : TextWriter
{
    private char[] _buffer = new char[256];
    private int _length;

    public override Encoding Encoding => Encoding.Unicode;

    public ReadOnlySpan<char> Written => _buffer.AsSpan(0, _length);

    public void Clear() => _length = 0;

    public override void Write(char value) => Room(1)[0] = value;

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(ReadOnlySpan<char> buffer) => buffer.CopyTo(Room(buffer.Length));

    public override void Write(string? value) => Write(value.AsSpan());

    /// <summary>The next <paramref name="count"/> characters of the buffer, counted as written.</summary>
    private Span<char> Room(int count)
    {
        if (_buffer.Length < _length + count)
        {
            Array.Resize(ref _buffer, Math.Max(_length + count, 2 * _buffer.Length));
        }

        var room = _buffer.AsSpan(_length, count);
        _length += count;
        return room;
    }
}
