namespace CubeLane.Engine.Storage;

/// <summary>
/// A string entry's characters in a buffer the entry keeps, so a value rewritten every few seconds makes no new
/// string. Touched only under the store's lock.
/// </summary>
internal sealed class StoredChars
{
    private char[] _buffer = [];

    public int Length { get; private set; }

    public ReadOnlySpan<char> Span => _buffer.AsSpan(0, Length);

    public void Set(ReadOnlySpan<char> value)
    {
        if (_buffer.Length < value.Length)
        {
            _buffer = new char[Math.Max(value.Length, 2 * _buffer.Length)];
        }

        value.CopyTo(_buffer);
        Length = value.Length;
    }
}
