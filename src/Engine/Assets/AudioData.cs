using CubeLane.Engine.Core;

namespace CubeLane.Engine.Assets;

/// <summary>Encoded sound bytes from a bundle ("wav", "mp3", "ogg"); the audio side decodes them.</summary>
public sealed class AudioData : EngineObject
{
    public AudioData(string name, byte[] bytes, string format)
    {
        Name = name;
        Bytes = bytes;
        Format = format;
        Length = format == "wav" ? WavLength(bytes) : 0f;
    }

    public string Name { get; }

    public byte[] Bytes { get; }

    public string Format { get; }

    /// <summary>Seconds, read from a WAV header; 0 when unknown.</summary>
    public float Length { get; }

    public override string ToString() => Name;

    private static float WavLength(byte[] b)
    {
        // RIFF header, then chunks; "fmt " gives the byte rate, "data" the size.
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F')
        {
            return 0f;
        }

        var byteRate = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            var size = BitConverter.ToInt32(b, pos + 4);
            if (size < 0)
            {
                return 0f;
            }

            if (id == "fmt " && pos + 16 <= b.Length)
            {
                byteRate = BitConverter.ToInt32(b, pos + 16);
            }
            else if (id == "data")
            {
                var dataSize = Math.Min(size, b.Length - pos - 8);
                return byteRate > 0 ? dataSize / (float)byteRate : 0f;
            }

            pos += 8 + size + (size & 1);
        }

        return 0f;
    }
}
