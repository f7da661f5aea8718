using CubeLane.Engine.Core;

namespace CubeLane.Engine.Audio;

/// <summary>A sound: its encoded bytes for the backend and its length, known without a sound device.</summary>
public sealed class AudioClip : EngineObject
{
    private readonly byte[] _data;

    private AudioClip(string name, AudioFormat format, byte[] data, float length, int channels, int frequency, int frames)
    {
        Name = name;
        Format = format;
        _data = data;
        Length = MathF.Max(0f, length);
        Channels = channels;
        Frequency = frequency;
        Frames = frames;
    }

    public string Name { get; set; }

    public AudioFormat Format { get; }

    /// <summary>Seconds; 0 when the encoded bytes did not tell (the backend fills it in once it decodes the clip).</summary>
    public float Length { get; private set; }

    public int Channels { get; }

    /// <summary>Sample rate in hertz; 0 when unknown.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one sample per channel); 0 when unknown.</summary>
    public int Frames { get; }

    /// <summary>The encoded file as loaded (WAV, MP3 or Ogg); empty for a silent clip.</summary>
    public ReadOnlyMemory<byte> Data => _data;

    /// <summary>Reads WAV bytes; bad bytes give false and a reason.</summary>
    public static bool TryFromWav(string name, byte[] bytes, out AudioClip? clip, out string error)
    {
        clip = null;
        if (bytes == null)
        {
            error = $"'{name}': no bytes";
            return false;
        }

        if (!WavReader.TryReadHeader(bytes, out var info, out var reason))
        {
            error = $"'{name}': {reason}";
            return false;
        }

        error = string.Empty;

        clip = new AudioClip(name, AudioFormat.Wav, bytes, info.LengthSeconds, info.Channels, info.SampleRate, info.FrameCount);
        return true;
    }

    /// <summary>Reads WAV, MP3 or Ogg bytes by their signature; the length of compressed clips is found by scanning them.</summary>
    public static bool TryFromBytes(string name, byte[] bytes, out AudioClip? clip, out string error)
    {
        clip = null;
        if (bytes == null || bytes.Length < 4)
        {
            error = $"'{name}': too few bytes for a sound";
            return false;
        }

        switch (Detect(bytes))
        {
            case AudioFormat.Wav:
                return TryFromWav(name, bytes, out clip, out error);
            case AudioFormat.Ogg:
                clip = new AudioClip(name, AudioFormat.Ogg, bytes, EncodedAudioLength.OggVorbisSeconds(bytes), 0, 0, 0);
                error = string.Empty;
                return true;
            case AudioFormat.Mp3:
                var seconds = EncodedAudioLength.Mp3Seconds(bytes);
                if (seconds <= 0f)
                {
                    error = $"'{name}': no MP3 frames found";
                    return false;
                }

                clip = new AudioClip(name, AudioFormat.Mp3, bytes, seconds, 0, 0, 0);
                error = string.Empty;
                return true;
            default:
                error = $"'{name}': not a WAV, MP3 or Ogg sound";
                return false;
        }
    }

    /// <summary>Like <see cref="TryFromBytes"/>, logging a warning and giving null on bad bytes.</summary>
    public static AudioClip? FromBytes(string name, byte[] bytes)
    {
        if (TryFromBytes(name, bytes, out var clip, out var error))
        {
            return clip;
        }

        Log.Warning($"Audio clip not loaded: {error}");
        return null;
    }

    /// <summary>Encoded bytes whose length the caller knows.</summary>
    public static AudioClip FromEncoded(string name, byte[] bytes, AudioFormat format, float lengthSeconds) =>
        new(name, format, bytes ?? Array.Empty<byte>(), lengthSeconds, 0, 0, 0);

    /// <summary>A clip made from interleaved samples from -1 to 1.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<float> samples, int channels, int frequency)
    {
        channels = Math.Max(1, channels);
        frequency = Math.Max(1, frequency);
        var frames = samples.Length / channels;
        return new AudioClip(name, AudioFormat.Wav, WavWriter.Write(samples, channels, frequency), (float)frames / frequency, channels, frequency, frames);
    }

    /// <summary>A clip with no sound that lasts <paramref name="lengthSeconds"/>; tests and placeholders use it.</summary>
    public static AudioClip Silent(string name, float lengthSeconds) =>
        new(name, AudioFormat.None, Array.Empty<byte>(), lengthSeconds, 0, 0, 0);

    /// <summary>Interleaved samples of a WAV clip; empty for compressed or silent clips.</summary>
    public float[] GetSamples() =>
        Format == AudioFormat.Wav && WavReader.TryReadHeader(_data, out var info, out _) ? WavReader.ReadSamples(_data, info) : Array.Empty<float>();

    internal void SetDecodedLength(float seconds)
    {
        if (Length <= 0f && seconds > 0f)
        {
            Length = seconds;
        }
    }

    public override string ToString() => $"{Name} ({Format}, {Length:0.###} s)";

    private static AudioFormat Detect(byte[] b)
    {
        if (b[0] == 'R' && b[1] == 'I' && b[2] == 'F' && b[3] == 'F')
        {
            return AudioFormat.Wav;
        }

        if (b[0] == 'O' && b[1] == 'g' && b[2] == 'g' && b[3] == 'S')
        {
            return AudioFormat.Ogg;
        }

        if ((b[0] == 'I' && b[1] == 'D' && b[2] == '3') || (b[0] == 0xFF && (b[1] & 0xE0) == 0xE0))
        {
            return AudioFormat.Mp3;
        }

        return AudioFormat.None;
    }
}
