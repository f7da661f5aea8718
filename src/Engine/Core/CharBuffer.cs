namespace CubeLane.Engine.Core;

/// <summary>
/// Characters in an array kept between uses and only ever grown: for text rewritten often (saves, records) that
/// should make no garbage once the buffer has its size. Not thread-safe.
/// </summary>
public sealed class CharBuffer
{
    private char[] _chars;

    public CharBuffer(int capacity = 0) => _chars = capacity > 0 ? new char[capacity] : [];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, Length);

    public void Clear() => Length = 0;

    /// <summary>The buffer's text becomes <paramref name="text"/>.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        Clear();
        Append(text);
    }

    public void Append(char c) => Room(1)[0] = c;

    public void Append(ReadOnlySpan<char> text) => text.CopyTo(Room(text.Length));

    /// <summary>The next <paramref name="count"/> characters, counted as written.</summary>
    public Span<char> Room(int count)
    {
        var room = Free(count)[..count];
        Length += count;
        return room;
    }

    /// <summary>At least <paramref name="count"/> free characters after the text, for a writer that tells how many it used (<see cref="Advance"/>).</summary>
    public Span<char> Free(int count)
    {
        if (_chars.Length < Length + count)
        {
            Array.Resize(ref _chars, Math.Max(Length + count, 2 * _chars.Length));
        }

        return _chars.AsSpan(Length);
    }

    public void Advance(int count) => Length += count;
}
