/*
 * Builds the 44-byte header and the samples in memory, relying on BinaryWriter's little-endian
 * order, which RIFF requires.
 */
namespace CubeLane.ContentBuilder.Sounds;

/// <summary>16-bit mono PCM in a RIFF/WAVE file.</summary>
public static class WavWriter
{
    public static byte[] Write(short[] samples, int sampleRate)
    {
        using var memory = new MemoryStream();
        using (var w = new BinaryWriter(memory))
        {
            var dataBytes = samples.Length * 2;
            w.Write("RIFF"u8);
            // The size leaves out the first 8 bytes: 4 for "WAVE", 24 for the format chunk and 8
            // for the data header make 36.
            w.Write(36 + dataBytes);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(sampleRate);
            // Bytes per second, at 2 bytes per mono sample.
            w.Write(sampleRate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(dataBytes);
            foreach (var s in samples)
            {
                w.Write(s);
            }
        }

        return memory.ToArray();
    }
}
