/*
 * Builds a PNG by hand in memory: the pixel rows are collected raw, compressed with zlib and
 * wrapped in the header, data and end chunks. Solid drives this, Chunk frames a block with its
 * length and checksum, and Crc computes that checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace CubeLane.TestSupport;

/// <summary>Encodes small solid RGBA images as PNG, so bundle tests need no drawing library.</summary>
public static class TestPng
{
    public static byte[] Solid(int width, int height, byte r, byte g, byte b, byte a = 255)
    {
        var raw = new MemoryStream();
        for (var y = 0; y < height; y++)
        {
            // PNG rows begin with a filter byte, and 0 means unfiltered. A 2 by 1 image therefore
            // has 1 + 2 * 4 = 9 raw bytes.
            raw.WriteByte(0);
            for (var x = 0; x < width; x++)
            {
                raw.Write(new[] { r, g, b, a });
            }
        }

        var png = new MemoryStream();
        png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        // Bit depth 8 with colour type 6 is RGBA. The last three bytes stay 0: standard
        // compression, standard filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        var deflated = new MemoryStream();
        // The compressor must be disposed before the bytes are read, as that writes its last block
        // and checksum.
        using (var z = new ZLibStream(deflated, CompressionLevel.Optimal, true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }

        Chunk(png, "IDAT", deflated.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // PNG numbers are big-endian. The length counts only the data, while the checksum covers
        // the type and the data.
        var buffer = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(buffer, data.Length);
        s.Write(buffer);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(buffer, Crc(typed));
        s.Write(buffer);
    }

    private static uint Crc(byte[] bytes)
    {
        // Standard CRC-32, lowest bit first: it starts with all bits set and is inverted at the
        // end.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }

        return crc ^ 0xFFFFFFFFu;
    }
}
