/*
 * Works out how long a compressed sound lasts from its headers alone. The MP3 path skips a leading
 * ID3v2 tag, then hops from one frame header to the next, adding up the time each frame holds. The
 * Ogg path takes the sample rate from the first page and the sample count from the last one.
 * Neither keeps state between calls, and the tables are only read.
 */
using System.Buffers.Binary;

namespace CubeLane.Engine.Audio;

/// <summary>Finds the length of MP3 and Ogg Vorbis bytes without decoding them, so clips know it headless.</summary>
internal static class EncodedAudioLength
{
    /// <summary>
    /// The bitrate tables hold kbit/s and are indexed by the header's four-bit bitrate index.
    /// TryFrame turns away 0 and 15 before the lookup, so the leading 0 only keeps the positions
    /// right and no sixteenth entry is needed.
    /// </summary>
    private static readonly int[] Mpeg1Layer3 = { 0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320 };
    private static readonly int[] Mpeg1Layer2 = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384 };
    private static readonly int[] Mpeg1Layer1 = { 0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448 };
    private static readonly int[] Mpeg2Layer23 = { 0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160 };
    private static readonly int[] Mpeg1Rates = { 44100, 48000, 32000 };
    private static readonly int[] Mpeg2Rates = { 22050, 24000, 16000 };
    private static readonly int[] Mpeg25Rates = { 11025, 12000, 8000 };
    private static readonly int[] Mpeg2Layer1 = { 0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256 };

    /// <summary>Sums the frames; works for constant and variable bit rates. 0 when no frame is found.</summary>
    public static float Mp3Seconds(ReadOnlySpan<byte> bytes)
    {
        var offset = SkipId3(bytes);
        double seconds = 0;
        var frames = 0;
        var misses = 0;
        while (offset + 4 <= bytes.Length)
        {
            if (!TryFrame(bytes.Slice(offset, 4), out var length, out var samples, out var rate))
            {
                // Junk between frames: resync, but give up on a file that is not MP3 at all.
                offset++;
                // Misses add up over the whole run, but they end the loop only while no frame has
                // been found.
                if (++misses > 4096 && frames == 0)
                {
                    break;
                }

                continue;
            }

            // One MPEG-1 Layer III frame at 44100 Hz adds 1152 / 44100, about 0.026 s; summing in
            // double keeps thousands of such small steps exact enough.
            seconds += (double)samples / rate;
            frames++;
            // TryFrame accepts only lengths above 4, so the loop always moves forward.
            offset += length;
        }

        return (float)seconds;
    }

    /// <summary>The last page's granule position over the sample rate of the identification header; 0 when unreadable.</summary>
    public static float OggVorbisSeconds(ReadOnlySpan<byte> bytes)
    {
        // 58 bytes are a 27-byte page header, one segment entry and the 30-byte Vorbis
        // identification header.
        if (bytes.Length < 58 || !IsOggPage(bytes, 0))
        {
            return 0f;
        }

        var segments = bytes[26];
        var packet = 27 + segments;
        if (packet + 16 > bytes.Length || bytes[packet] != 1 || bytes[packet + 1] != (byte)'v')
        {
            return 0f;
        }

        // The rate follows the packet type and name (7 bytes), the version (4) and the channel
        // count (1).
        var rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(packet + 12, 4));
        if (rate <= 0)
        {
            return 0f;
        }

        // Searching from the end makes the first match the last page. Its granule position counts
        // samples per channel: 441000 at 44100 Hz is 10 s.
        for (var i = bytes.Length - 27; i >= 0; i--)
        {
            if (IsOggPage(bytes, i))
            {
                var granule = BinaryPrimitives.ReadInt64LittleEndian(bytes.Slice(i + 6, 8));
                return granule > 0 ? (float)((double)granule / rate) : 0f;
            }
        }

        return 0f;
    }

    private static bool IsOggPage(ReadOnlySpan<byte> bytes, int i) =>
        i + 27 <= bytes.Length && bytes[i] == (byte)'O' && bytes[i + 1] == (byte)'g' && bytes[i + 2] == (byte)'g' && bytes[i + 3] == (byte)'S';

    private static int SkipId3(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 10 || bytes[0] != (byte)'I' || bytes[1] != (byte)'D' || bytes[2] != (byte)'3')
        {
            return 0;
        }

        // The tag size holds seven bits per byte and leaves out the 10-byte header: 00 00 02 01 is
        // 2 * 128 + 1 = 257, so audio starts at 267 without a footer.
        var size = (bytes[6] & 0x7F) << 21 | (bytes[7] & 0x7F) << 14 | (bytes[8] & 0x7F) << 7 | (bytes[9] & 0x7F);
        var footer = (bytes[5] & 0x10) != 0 ? 10 : 0;
        return Math.Min(bytes.Length, 10 + size + footer);
    }

    private static bool TryFrame(ReadOnlySpan<byte> h, out int length, out int samples, out int rate)
    {
        length = samples = rate = 0;
        if (h[0] != 0xFF || (h[1] & 0xE0) != 0xE0)
        {
            return false;
        }

        var version = (h[1] >> 3) & 3;
        var layer = (h[1] >> 1) & 3;
        var bitrateIndex = (h[2] >> 4) & 15;
        var rateIndex = (h[2] >> 2) & 3;
        var padding = (h[2] >> 1) & 1;
        if (version == 1 || layer == 0 || bitrateIndex is 0 or 15 || rateIndex == 3)
        {
            return false;
        }

        var mpeg1 = version == 3;
        var rates = version switch { 3 => Mpeg1Rates, 2 => Mpeg2Rates, _ => Mpeg25Rates };
        rate = rates[rateIndex];
        var table = (mpeg1, layer) switch
        {
            (true, 1) => Mpeg1Layer3,
            (true, 2) => Mpeg1Layer2,
            (true, _) => Mpeg1Layer1,
            (false, 3) => Mpeg2Layer1,
            _ => Mpeg2Layer23,
        };
        var bitrate = table[bitrateIndex] * 1000;
        if (layer == 3)
        {
            samples = 384;
            length = ((12 * bitrate / rate) + padding) * 4;
        }
        else
        {
            samples = layer == 1 && !mpeg1 ? 576 : 1152;
            length = ((samples / 8) * bitrate / rate) + padding;
        }

        return length > 4;
    }
}
