using System.IO.MemoryMappedFiles;

namespace CubeLane.Engine.UI;

/// <summary>
/// A font file mapped read-only for the rasteriser to read in place: only the pages of the tables and glyphs a run
/// uses become resident, where a copy in memory held the whole file (the CJK fallback alone is 4 MB, and most runs
/// never draw a character from it).
/// </summary>
internal sealed unsafe class FontFileView : IDisposable
{
    private readonly MemoryMappedFile _file;
    private readonly MemoryMappedViewAccessor _view;
    private bool _disposed;

    private FontFileView(MemoryMappedFile file, MemoryMappedViewAccessor view, byte* data, long length)
    {
        _file = file;
        _view = view;
        Data = data;
        Length = length;
    }

    /// <summary>The file's first byte; valid until disposed.</summary>
    public byte* Data { get; }

    public long Length { get; }

    /// <summary>
    /// Whether the file starts as a TrueType or OpenType font and every table it lists lies inside it: the
    /// rasteriser trusts those offsets, and past the end of a mapping there is no memory to read.
    /// </summary>
    public bool HasWholeTables()
    {
        const int HeaderSize = 12;
        const int RecordSize = 16;
        if (Length < HeaderSize)
        {
            return false;
        }

        var version = ReadUInt32(0);
        if (version is not (0x00010000u or 0x74727565u or 0x4F54544Fu or 0x74797031u))
        {
            return false;
        }

        var tables = (Data[4] << 8) | Data[5];
        if (HeaderSize + ((long)tables * RecordSize) > Length)
        {
            return false;
        }

        for (var i = 0; i < tables; i++)
        {
            var record = HeaderSize + (i * RecordSize);
            if ((long)ReadUInt32(record + 8) + ReadUInt32(record + 12) > Length)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The mapped file, or null for an empty one (nothing to map).</summary>
    /// <exception cref="IOException">The file cannot be opened or mapped.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public static FontFileView? Open(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length == 0)
        {
            return null;
        }

        var file = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: false);
        try
        {
            var view = file.CreateViewAccessor(0, 0, MemoryMappedFileAccess.Read);
            byte* data = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
            return new FontFileView(file, view, data + view.PointerOffset, stream.Length);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    private uint ReadUInt32(int offset) =>
        ((uint)Data[offset] << 24) | ((uint)Data[offset + 1] << 16) | ((uint)Data[offset + 2] << 8) | Data[offset + 3];

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _view.SafeMemoryMappedViewHandle.ReleasePointer();
        _view.Dispose();
        _file.Dispose();
    }
}
