/*
 * Turns raw RGBA bytes into a complete PNG held in memory. EncodeRgba filters and compresses all
 * rows first, because the IDAT chunk states its length before its data. It then writes the
 * signature and the IHDR, IDAT and IEND chunks in that order through WriteChunk, which adds a
 * checksum from the shared CrcTable.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace CubeLane.Engine.Rendering;

/// <summary>Lossless PNG images of RGBA pixels, the format <see cref="Texture.Decode"/> reads back.</summary>
public static class PngEncoder
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>RGBA pixels (top row first) as a PNG: eight bits a channel, each row filtered by its left neighbour.</summary>
    public static byte[] EncodeRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        var stride = width * 4;
        var deflated = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so the length is read only
        // after this block; leaveOpen keeps the memory stream readable.
        using (var zlib = new ZLibStream(deflated, CompressionLevel.Fastest, leaveOpen: true))
        {
            var filtered = new byte[stride + 1];
            filtered[0] = 1;
            for (var y = 0; y < height; y++)
            {
                var row = rgba.Slice(y * stride, stride);
                for (var i = 0; i < stride; i++)
                {
                    // Filter type 1 (Sub) stores the difference from the same channel one pixel
                    // left, modulo 256: 250 followed by 4 stores 10. The first pixel has no
                    // neighbour and is stored as is.
                    filtered[i + 1] = (byte)(row[i] - (i >= 4 ? row[i - 4] : 0));
                }

                zlib.Write(filtered);
            }
        }

        var png = new MemoryStream((int)deflated.Length + 64);
        png.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        header[9] = 6;
        header[10] = 0;
        header[11] = 0;
        header[12] = 0;
        WriteChunk(png, "IHDR"u8, header);
        // GetBuffer avoids a copy but may have spare room at its end, hence the cut to Length.
        WriteChunk(png, "IDAT"u8, deflated.GetBuffer().AsSpan(0, (int)deflated.Length));
        WriteChunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    private static void WriteChunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(type);
        png.Write(data);
        // The checksum covers type and data, not the length. It starts from all ones, runs on from
        // one span to the next and is inverted once at the end.
        BinaryPrimitives.WriteUInt32BigEndian(word, ~Crc(Crc(uint.MaxValue, type), data));
        png.Write(word);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < table.Length; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
