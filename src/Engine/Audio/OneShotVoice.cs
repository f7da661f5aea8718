namespace CubeLane.Engine.Audio;

/// <summary>A fire-and-forget sound of a source; the id lets the backend start each one once.</summary>
internal struct OneShotVoice
{
    public long Id;
    public AudioClip Clip;
    public float VolumeScale;
    public float Remaining;
}
