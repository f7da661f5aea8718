namespace CubeLane.Play;

/// <summary>Sounds and the shake a round plays.</summary>
public interface IRoundSound
{
    void Play3DSound(string soundName);

    void ShakeControl();
}
