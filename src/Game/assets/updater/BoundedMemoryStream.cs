namespace CubeLane.Assets.Updater;

/// <summary>A memory stream that refuses to grow past a limit, so a hostile LZMA stream cannot exhaust memory.</summary>
internal sealed class BoundedMemoryStream : MemoryStream
{
    private readonly long _limit;

    public BoundedMemoryStream(long limit)
    {
        _limit = limit;
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        Check(count);
        base.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        Check(buffer.Length);
        base.Write(buffer);
    }

    public override void WriteByte(byte value)
    {
        Check(1);
        base.WriteByte(value);
    }

    private void Check(int count)
    {
        if (Position + count > _limit)
        {
            throw new InvalidDataException("LZMA stream decodes to more than " + _limit + " bytes");
        }
    }
}
