/*
 * Walks the chunks of a RIFF file to describe its sound, then turns the data chunk into floats.
 * TryReadHeader comes first: it keeps the fields of the format chunk until it meets the data
 * chunk, checks them there and fills a WavInfo. ReadSamples relies on that WavInfo and does not
 * check it again, so it must be given the same bytes and the info of a successful read.
 */
using System.Buffers.Binary;

namespace CubeLane.Engine.Audio;

/// <summary>Reads RIFF/WAVE headers and PCM samples; bad bytes give an error text, never an exception.</summary>
public static class WavReader
{
    private const int PcmFormat = 1;
    private const int FloatFormat = 3;
    private const int ExtensibleFormat = 0xFFFE;

    /// <summary>
    /// On failure info stays at its default and error says why; on success error is empty.
    /// </summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> bytes, out WavInfo info, out string error)
    {
        info = default;
        if (bytes.Length < 12 || !Tag(bytes, 0, "RIFF") || !Tag(bytes, 8, "WAVE"))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        int channels = 0, rate = 0, bits = 0, format = 0, blockAlign = 0;
        var haveFormat = false;
        var offset = 12;
        // A chunk opens with a four-character tag and a four-byte size; with fewer than eight
        // bytes left, the walk ends.
        while (offset + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(offset + 4, 4));
            var body = offset + 8;
            if (Tag(bytes, offset, "fmt "))
            {
                if (size < 16 || body + 16 > bytes.Length)
                {
                    error = "format chunk is cut short";
                    return false;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 14, 2));
                // Extensible files keep the real format code in the first two bytes of the
                // sub-format, 24 bytes into the chunk. If the chunk is too short for it, the code
                // stays 0xFFFE and CheckFormat refuses it.
                if (format == ExtensibleFormat && size >= 40 && body + 26 <= bytes.Length)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(body + 24, 2));
                }

                haveFormat = true;
            }
            else if (Tag(bytes, offset, "data"))
            {
                if (!haveFormat)
                {
                    error = "data chunk comes before the format chunk";
                    return false;
                }

                // This must pass before the remainder below is taken: it proves blockAlign equals
                // channels times bytes per sample, so it is never zero.
                if (!CheckFormat(format, channels, rate, bits, blockAlign, out error))
                {
                    return false;
                }

                // A truncated or streaming file may claim more data than it holds: keep what is there.
                var available = bytes.Length - body;
                // Comparing as unsigned lets a claimed size of 0xFFFFFFFF fall back to the bytes
                // present, and the result always fits an int.
                var length = (int)Math.Min(size, (uint)available);
                // Drops a partial last frame: 1003 bytes of 16-bit stereo, in blocks of 4, become
                // 1000.
                length -= length % blockAlign;
                info = new WavInfo(channels, rate, bits, format == FloatFormat, body, length);
                error = string.Empty;
                return true;
            }

            // Chunks are padded to an even length, so one of 5 bytes takes 6. The sum is a long
            // because a size near 4 GB would overflow an int.
            var next = (long)body + size + (size & 1);
            if (next > bytes.Length)
            {
                break;
            }

            offset = (int)next;
        }

        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    /// <summary>Interleaved samples from -1 to 1.</summary>
    public static float[] ReadSamples(ReadOnlySpan<byte> bytes, in WavInfo info)
    {
        // Needs at least 8 bits per sample, which CheckFormat ensures; a default WavInfo would
        // divide by zero here.
        var bytesPerSample = info.BitsPerSample / 8;
        var count = info.DataLength / bytesPerSample;
        var samples = new float[count];
        var data = bytes.Slice(info.DataOffset, info.DataLength);
        for (var i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPerSample, bytesPerSample);
            // Integers are divided by the size of their negative range, so 16-bit -32768 becomes
            // -1 and 32767 just under 1. 8-bit samples are unsigned with silence at 128. The
            // 24-bit case fills the top three bytes and shifts back down to carry the sign: FF FF
            // FF becomes -1 before the division.
            samples[i] = (info.BitsPerSample, info.IsFloat) switch
            {
                (8, _) => (s[0] - 128) / 128f,
                (16, _) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (24, _) => ((s[0] << 8 | s[1] << 16 | s[2] << 24) >> 8) / 8388608f,
                (32, true) => BinaryPrimitives.ReadSingleLittleEndian(s),
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return samples;
    }

    /// <summary>
    /// The first failing test sets the text, and an empty text is what counts as success.
    /// </summary>
    private static bool CheckFormat(int format, int channels, int rate, int bits, int blockAlign, out string error)
    {
        error = string.Empty;
        if (format != PcmFormat && format != FloatFormat)
        {
            error = $"unsupported WAV encoding {format} (only PCM and float)";
        }
        else if (channels is < 1 or > 8)
        {
            error = $"bad channel count {channels}";
        }
        else if (rate is < 1000 or > 384000)
        {
            error = $"bad sample rate {rate}";
        }
        else if (bits is not (8 or 16 or 24 or 32) || (format == FloatFormat && bits != 32))
        {
            error = $"bad sample size {bits} bits";
        }
        else if (blockAlign != channels * (bits / 8))
        {
            error = $"block size {blockAlign} does not match {channels} channels of {bits} bits";
        }

        return error.Length == 0;
    }

    /// <summary>
    /// Compares exact ASCII bytes, so tag needs four characters, as the space in "fmt " provides;
    /// too few bytes left is a plain mismatch.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> bytes, int offset, string tag)
    {
        if (offset + 4 > bytes.Length)
        {
            return false;
        }

        for (var i = 0; i < 4; i++)
        {
            if (bytes[offset + i] != (byte)tag[i])
            {
                return false;
            }
        }

        return true;
    }
}
