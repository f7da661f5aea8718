/*
 * Builds small WAV, MP3 and Ogg Vorbis files in memory, so that parser tests need no sound files
 * on disk. Wav can also produce deliberately inconsistent headers through its optional arguments,
 * while Mp3 and OggVorbis write just enough structure for a length to be worked out. Sample and
 * packet contents are mostly zeros, since the headers are what matter.
 */
using System.Buffers.Binary;
using System.Text;

namespace CubeLane.Engine.Tests.Audio;

/// <summary>Hand-made sound files for the parsers.</summary>
internal static class AudioBytes
{
    /// <summary>
    /// The defaults give a consistent PCM file. Overriding blockAlign or claimedDataLength changes
    /// what the header says but not how many data bytes follow: 250 mono 16-bit frames give 500
    /// bytes whatever length is claimed.
    /// </summary>
    public static byte[] Wav(int channels, int rate, int bits, int frames, int format = 1, int? blockAlign = null, int? claimedDataLength = null, bool fmtFirst = true)
    {
        var align = blockAlign ?? channels * (bits / 8);
        var dataLength = frames * channels * (bits / 8);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Placeholder for the RIFF size, filled in at the end once the total is known; that size
        // leaves out the first 8 bytes.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        void Fmt()
        {
            w.Write(Encoding.ASCII.GetBytes("fmt "));
            w.Write(16);
            w.Write((short)format);
            w.Write((short)channels);
            w.Write(rate);
            w.Write(rate * align);
            w.Write((short)align);
            w.Write((short)bits);
        }

        if (fmtFirst)
        {
            Fmt();
        }

        w.Write(Encoding.ASCII.GetBytes("LIST"));
        // An odd chunk length of 3 is followed by a pad byte, because RIFF chunks start on even
        // offsets. A reader that skips just 3 bytes misses the "data" chunk.
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(claimedDataLength ?? dataLength);
        w.Write(new byte[dataLength]);
        if (!fmtFirst)
        {
            Fmt();
        }

        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>MPEG-1 layer III frames at 128 kbit/s, 44.1 kHz (417 bytes each), optionally after an ID3 tag.</summary>
    public static byte[] Mp3(int frames, bool id3)
    {
        using var ms = new MemoryStream();
        if (id3)
        {
            ms.Write("ID3"u8);
            // The last four bytes are the tag size with 7 bits in each, so 0, 0, 1, 0 means 1 *
            // 128, matching the 128 bytes written next.
            ms.Write(new byte[] { 3, 0, 0, 0, 0, 1, 0 });
            ms.Write(new byte[128]);
        }

        for (var i = 0; i < frames; i++)
        {
            var frame = new byte[417];
            frame[0] = 0xFF;
            frame[1] = 0xFB;
            frame[2] = 0x90;
            ms.Write(frame);
        }

        return ms.ToArray();
    }

    public static byte[] OggVorbis(int rate, long lastGranule)
    {
        using var ms = new MemoryStream();
        var packet = new byte[30];
        packet[0] = 1;
        Encoding.ASCII.GetBytes("vorbis").CopyTo(packet, 1);
        packet[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(packet.AsSpan(12), rate);
        Page(ms, 0, packet);
        // The middle page carries half the final granule, so a reader that stops there gets half
        // the length.
        Page(ms, lastGranule / 2, new byte[50]);
        Page(ms, lastGranule, new byte[20]);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes one page holding one packet. The single segment-length byte limits the packet to 254
    /// bytes, since 255 would mean that it continues in another segment.
    /// </summary>
    private static void Page(Stream s, long granule, byte[] packet)
    {
        var header = new byte[28];
        Encoding.ASCII.GetBytes("OggS").CopyTo(header, 0);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        header[26] = 1;
        header[27] = (byte)packet.Length;
        s.Write(header);
        s.Write(packet);
    }
}
