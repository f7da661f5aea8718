namespace CubeLane.Engine.Audio;

/// <summary>What a WAV header says about its sound.</summary>
public readonly record struct WavInfo(
    int Channels,
    int SampleRate,
    int BitsPerSample,
    bool IsFloat,
    int DataOffset,
    int DataLength)
{
    public int BlockAlign => Channels * (BitsPerSample / 8);

    /// <summary>Sample frames (one sample per channel).</summary>
    public int FrameCount => BlockAlign > 0 ? DataLength / BlockAlign : 0;

    public float LengthSeconds => SampleRate > 0 ? (float)FrameCount / SampleRate : 0f;
}
