namespace CubeLane.Engine.Audio;

/// <summary>How a clip's bytes are encoded.</summary>
public enum AudioFormat
{
    /// <summary>No bytes: a silent clip that only keeps time.</summary>
    None,
    Wav,
    Mp3,
    Ogg,
}
